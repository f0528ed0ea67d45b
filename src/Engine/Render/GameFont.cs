using System.Numerics;
using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>Glyph metrics (always) and a glyph atlas (when there is a window) for one typeface.</summary>
public sealed unsafe class GameFont
{
    private readonly Dictionary<int, Glyph> glyphs = new();

    private GameFont(int baseSize) => BaseSize = baseSize;

    /// <summary>The pixel size the glyphs were rasterised at; other sizes scale from it.</summary>
    public int BaseSize { get; }
    public Texture? Atlas { get; private set; }
    public int GlyphCount => glyphs.Count;

    /// <summary>Advance, offset and atlas rect of one glyph, in base-size pixels.</summary>
    public readonly record struct Glyph(float Advance, float OffsetX, float OffsetY, Vector4 AtlasRect);

    public bool HasGlyph(int codepoint) => glyphs.ContainsKey(codepoint);

    /// <summary>True when the codepoint draws as itself: a blank of its own width for a space, visible pixels otherwise.</summary>
    public bool Draws(int codepoint) =>
        glyphs.ContainsKey(codepoint) && (IsSpace(codepoint) ? glyphs[codepoint].Advance > 0 : inked.Contains(codepoint));

    private readonly HashSet<int> inked = new();

    // No-break and thin spaces many faces lack, as a share of the plain space's width.
    private static readonly (int Codepoint, float Width)[] SpaceStandIns =
    [
        (0x00A0, 1f), (0x2007, 1f), (0x2009, 0.6f), (0x200A, 0.35f), (0x202F, 0.6f),
    ];

    private static bool IsSpace(int codepoint) => codepoint == ' ' || SpaceStandIns.Any(s => s.Codepoint == codepoint);

    /// <summary>A space the face has no glyph for is drawn as a blank of the plain space's width (or part of it), never as "?".</summary>
    private void AddSpaceStandIns(IReadOnlyCollection<int> asked)
    {
        if (!glyphs.TryGetValue(' ', out var space)) return;
        foreach (var (cp, width) in SpaceStandIns)
            if (asked.Contains(cp) && !(glyphs.TryGetValue(cp, out var g) && g.Advance > 0))
                glyphs[cp] = space with { Advance = space.Advance * width, AtlasRect = default };
    }

    private static bool HasInk(Image image)
    {
        if (image.Data == null || image.Width <= 0 || image.Height <= 0) return false;
        // glyph images are 8-bit grey
        var pixels = new ReadOnlySpan<byte>(image.Data, image.Width * image.Height);
        return pixels.IndexOfAnyExcept((byte)0) >= 0;
    }

    public Glyph GetGlyph(int codepoint)
    {
        if (glyphs.TryGetValue(codepoint, out var g)) return g;
        if (glyphs.TryGetValue('?', out g)) return g;
        return new Glyph(codepoint < 0x2E80 ? BaseSize * 0.55f : BaseSize, 0, 0, default);
    }

    /// <summary>Line advance as a factor of the font size.</summary>
    public const float LineFactor = 1.25f;

    /// <summary>
    /// Loads a TrueType face for the given codepoints. The atlas is only built with a window; headless runs keep
    /// the metrics so layout is the same.
    /// </summary>
    public static GameFont Load(byte[] ttf, IReadOnlyCollection<int> codepoints, int baseSize, bool withAtlas, IRenderer? renderer = null)
    {
        var font = Rasterise(ttf, codepoints, baseSize, withAtlas);
        if (renderer is not null) font.UploadAtlas(renderer);
        return font;
    }

    private Image pendingAtlas;

    /// <summary>
    /// The CPU half of <see cref="Load"/>: glyphs rasterised and packed, safe on any thread (a launch does it while
    /// its window opens). The atlas reaches the GPU with <see cref="UploadAtlas"/> on the window's thread.
    /// </summary>
    public static GameFont Rasterise(byte[] ttf, IReadOnlyCollection<int> codepoints, int baseSize, bool withAtlas)
    {
        var font = new GameFont(baseSize);
        var cps = codepoints.Distinct().ToArray();
        GlyphInfo* infos;
        fixed (byte* data = ttf)
        fixed (int* cp = cps)
            infos = Raylib.LoadFontData(data, ttf.Length, baseSize, cp, cps.Length, FontType.Default);
        if (infos == null)
        {
            Log.Warning("Font data could not be read; text falls back to estimated metrics");
            return font;
        }
        Rectangle* recs = null;
        if (withAtlas)
        {
            font.pendingAtlas = Raylib.GenImageFontAtlas(infos, &recs, cps.Length, baseSize, 4, 0);
        }
        for (int i = 0; i < cps.Length; i++)
        {
            var info = infos[i];
            if (info.Value == 0 && cps[i] != 0) continue;
            var rect = recs != null ? new Vector4(recs[i].X, recs[i].Y, recs[i].Width, recs[i].Height)
                                    : new Vector4(0, 0, info.Image.Width, info.Image.Height);
            // Missing glyphs come back as empty images with no advance; skip them so the fallback applies.
            if (info.AdvanceX == 0 && info.Image.Width == 0 && cps[i] != ' ') continue;
            font.glyphs[cps[i]] = new Glyph(info.AdvanceX, info.OffsetX, info.OffsetY, rect);
            if (HasInk(info.Image)) font.inked.Add(cps[i]);
        }
        font.AddSpaceStandIns(cps);
        if (recs != null) Raylib.MemFree(recs);
        Raylib.UnloadFontData(infos, cps.Length);
        return font;
    }

    /// <summary>Puts a rasterised atlas on the GPU (window thread only); nothing to do without one or without a window.</summary>
    public void UploadAtlas(IRenderer renderer)
    {
        if (pendingAtlas.Data == null || renderer is not RaylibRenderer window) return;
        Atlas = window.LoadAtlas("font-atlas", pendingAtlas);
        pendingAtlas = default;
    }

    /// <summary>A font with estimated metrics only, for runs with no font file.</summary>
    public static GameFont Estimated(int baseSize = 64) => new(baseSize);
}

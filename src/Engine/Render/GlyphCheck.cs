using Raylib_cs;

namespace Quillmarsh.Engine.Render;

/// <summary>Asks raylib's own font reader (CPU only, no window) which glyphs a face can draw.</summary>
public static unsafe class GlyphCheck
{
    /// <summary>The codepoints among <paramref name="codepoints"/> the face has no glyph for (all of them if it cannot be read).</summary>
    public static IReadOnlyList<int> FindMissing(byte[] face, IReadOnlyList<int> codepoints)
    {
        if (codepoints.Count == 0)
            return [];
        Media.RaylibLogRouter.Install();
        var cps = codepoints.ToArray();
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, face.Length, 32, cp, cps.Length, FontType.Default);
        if (glyphs == null)
            return cps;
        var missing = new List<int>();
        for (var i = 0; i < cps.Length; i++)
        {
            // A codepoint the face lacks comes back with no advance and no image.
            if (glyphs[i].AdvanceX == 0 && glyphs[i].Image.Width == 0)
                missing.Add(cps[i]);
        }

        Raylib.UnloadFontData(glyphs, cps.Length);
        return missing;
    }
}

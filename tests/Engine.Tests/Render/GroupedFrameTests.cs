/*
 * Draws the same busy frame twice on a real GL context, as recorded and grouped by texture, and
 * demands identical pixels from fewer than half the draw calls. Draw renders into an offscreen
 * target, reads it back and returns the pixels with the call count. HiddenWindow.Run supplies the
 * context, so textures and target are made and released inside its callback. The collection
 * declared here is shared by the test classes that open a raylib window.
 */
using System.Numerics;
using Quillmarsh.Engine.Render;
using Raylib_cs;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

/// <summary>
/// Raylib keeps its window and GL context as state of the whole process, so classes in this
/// collection run one after another and not alongside other tests.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class RaylibWindowCollection
{
    public const string Name = "raylib window";
}

/// <summary>A busy frame drawn into an offscreen target under a real GL driver, grouped by texture and as recorded.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class GroupedFrameTests
{
    /// <summary>
    /// Window, target and canvas share this size, so a canvas unit is a pixel and coordinates run
    /// from -128 to 128.
    /// </summary>
    private const int Size = 256;

    [Fact]
    public void A_busy_frame_grouped_by_texture_has_the_same_pixels_in_fewer_draw_calls()
    {
        HiddenWindow.Run(Size, "grouped frame", () =>
        {
            var renderer = new RaylibRenderer { Viewport = new CanvasViewport(new Vector2(Size, Size), Size, Size) };
            var textures = new[] { "card", "font", "icon" }.Select((name, i) => Patterned(renderer, name, i)).ToArray();
            var target = Raylib.LoadRenderTexture(Size, Size);
            try
            {
                var (inOrder, callsInOrder) = Draw(renderer, target, textures, grouped: false);
                var (grouped, callsGrouped) = Draw(renderer, target, textures, grouped: true);

                // Guards against an empty pass: two blank frames would also be equal.
                Assert.True(inOrder.Distinct().Count() > 200, "the frame should be busy enough to show a change of order");
                var differ = Enumerable.Range(0, inOrder.Length).Where(i => inOrder[i] != grouped[i]).ToArray();
                // The message is built even when nothing differs, hence FirstOrDefault. Index 515
                // reads as x 3, y 2.
                Assert.True(differ.Length == 0, $"{differ.Length} pixels differ, the first at x {differ.FirstOrDefault() % Size}, y {differ.FirstOrDefault() / Size}");
                Assert.True(callsGrouped * 2 < callsInOrder, $"{callsGrouped} draw calls grouped against {callsInOrder} as recorded");
            }
            finally
            {
                // Must happen before Run closes the window, because the GL context goes with it.
                Raylib.UnloadRenderTexture(target);
                foreach (var t in textures) renderer.Release(t);
            }
        });
    }

    /// <summary>A texture of blotches with soft alpha, so a texel sampled off by a fraction shows.</summary>
    private static Texture Patterned(RaylibRenderer renderer, string name, int seed)
    {
        const int side = 16;
        var random = new Random(seed);
        var rgba = new byte[side * side * 4];
        random.NextBytes(rgba);
        // Maps each alpha into 80..255, for instance 200 to 80 + 24 = 104. No texel is fully
        // clear, so each one leaves a trace in the blend.
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = (byte)(80 + rgba[i] % 176);
        var texture = renderer.CreateTexture(name, side, side);
        renderer.UpdateTexture(texture, rgba);
        return texture;
    }

    private static (uint[] pixels, long drawCalls) Draw(RaylibRenderer renderer, RenderTexture2D target, Texture[] t, bool grouped)
    {
        var counters = new RenderCounters();
        renderer.Counters = counters;
        renderer.GroupsByTexture = grouped;
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(Color.Black);
        var (card, font, icon) = (t[0], t[1], t[2]);
        // An opaque ground under everything, drawn without a texture.
        Quad(renderer, null, -128, -128, 256, 256, new Color4(0.2f, 0.3f, 0.4f, 1));
        for (int row = 0; row < 4; row++)
            for (int col = 0; col < 4; col++)
            {
                float x = -128 + col * 64, y = -128 + row * 64;
                // A chequerboard: half of the sixteen cells are clipped, so clipped and unclipped
                // quads of the same textures alternate.
                bool clipped = (row + col) % 2 == 1;
                // the clip cuts the card's edges, and the icon and label spill over it
                if (clipped) renderer.PushClip(new Vector2(x + 10, y + 10), new Vector2(x + 54.5f, y + 56));
                Quad(renderer, card, x + 4, y + 4, 56, 56, new Color4(1, 1, 1, 1));
                Quad(renderer, icon, x + 30, y + 30, col == 2 ? -24 : 24, 24, new Color4(1, 0.9f, 0.8f, 0.9f));
                // The 9.5 step puts every other glyph on a half pixel, where a slight shift in
                // position or sampling would change the result.
                for (int g = 0; g < 5; g++) Quad(renderer, font, x + 6 + g * 9.5f, y + 2, 9, 12, new Color4(1, 1, 0.6f, 1));
                Quad(renderer, null, x + 44, y + 44, 14, 14, new Color4(0.9f, 0.2f, 0.2f, 0.7f));
                if (clipped) renderer.PopClip();
            }
        // a turned quad across a clip's edge, and a soft bar over a whole row with text on it
        renderer.PushClip(new Vector2(-100, -100), new Vector2(-20, -20));
        var c = new Vector2(-30, -60);
        // This diamond spans x -50..-10 and crosses the clip's edge at -20, so what remains of it
        // is not an axis-aligned quad.
        renderer.DrawQuad(icon, c + new Vector2(0, -20), c + new Vector2(20, 0), c + new Vector2(0, 20), c + new Vector2(-20, 0), new Vector4(0, 0, 1, 1), new Color4(1, 1, 1, 1));
        renderer.PopClip();
        // Half transparent and laid across the third row's cards and labels, so its colour depends
        // on what was drawn before it.
        Quad(renderer, card, -128, 10, 256, 20, new Color4(0.5f, 0.8f, 1, 0.5f));
        for (int g = 0; g < 12; g++) Quad(renderer, font, -120 + g * 20, 14, 12, 12, new Color4(1, 1, 1, 1));
        // Ends the frame while the target is still bound, so quads held back for grouping land in
        // it and are counted.
        renderer.EndFrame();
        Raylib.EndTextureMode();
        renderer.Counters = null;

        var image = Raylib.LoadImageFromTexture(target.Texture);
        var pixels = new uint[Size * Size];
        for (int py = 0; py < Size; py++)
            for (int px = 0; px < Size; px++)
            {
                var p = Raylib.GetImageColor(image, px, py);
                // Packs all four channels into one number, so a difference in any of them, alpha
                // included, counts as a differing pixel.
                pixels[py * Size + px] = (uint)(p.R | p.G << 8 | p.B << 16 | p.A << 24);
            }
        Raylib.UnloadImage(image);
        return (pixels, counters.DrawCalls);
    }

    /// <summary>An axis-aligned quad from (x, y) in canvas units; a negative width mirrors it.</summary>
    private static void Quad(RaylibRenderer renderer, Texture? texture, float x, float y, float w, float h, Color4 tint) =>
        renderer.DrawQuad(texture, new(x, y), new(x + w, y), new(x + w, y + h), new(x, y + h), new Vector4(0, 0, 1, 1), tint);
}

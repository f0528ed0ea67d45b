/*
 * Checks that a big picture's shrunk texels are stored on disk and picked up by a later launch. A
 * launch is imitated by a new DerivedFiles on the same folder and a new renderer, both used
 * through Load. Since a silent second decode would look the same from outside, the test plants
 * different texels under the kept name and checks that they survive. A separate theory checks the
 * key the texels are filed under.
 */
using System.Numerics;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;
using Raylib_cs;
using Xunit;

namespace Quillmarsh.Engine.Tests.Render;

/// <summary>Big pictures' shrunk texels are kept under a name a later launch finds again.</summary>
[Collection(RaylibWindowCollection.Name)]
public sealed class KeptTexelsTests
{
    [Fact]
    public void A_later_launch_reads_the_kept_texels_instead_of_decoding_again()
    {
        using var root = new TempFolder();
        HiddenWindow.Run(256, "kept texels", () =>
        {
            var picture = Png(root.File("picture.png"), 1024, Color.Red);
            Load(new DerivedFiles(root.Path, "b1"), picture);
            // Exactly one file must result, and its name is the key that the planted record has to
            // reuse.
            var kept = Assert.Single(Directory.GetFiles(Path.Combine(root.Path, "b1")));

            // Texels the picture could not have made: if the next launch decoded instead, they would be replaced.
            var blue = Raylib.GenImageColor(256, 256, Color.Blue);
            var planted = TexelRecord.Pack(blue, opaque: true);
            Raylib.UnloadImage(blue);
            new DerivedFiles(root.Path, "b1").Keep(Path.GetFileName(kept), planted);

            Load(new DerivedFiles(root.Path, "b1"), picture);
            Assert.Equal(kept, Assert.Single(Directory.GetFiles(Path.Combine(root.Path, "b1"))));
            // A second decode would have written red texels over the blue ones, so unchanged bytes
            // show that the record was used.
            Assert.Equal(Read(new DerivedFiles(root.Path, "b1"), Path.GetFileName(kept)), planted);
        });
    }

    /// <summary>
    /// Each row departs in one respect from the base of bytes 1, 2, 3, 4 at 8 × 8 texels.
    /// </summary>
    public static TheoryData<string, byte[], int, int> OtherPictures => new()
    {
        { "one byte changed", [1, 2, 3, 5], 8, 8 },
        { "a byte more", [1, 2, 3, 4, 0], 8, 8 },
        { "other texel width", [1, 2, 3, 4], 9, 8 },
        { "other texel height", [1, 2, 3, 4], 8, 9 },
    };

    [Theory]
    [MemberData(nameof(OtherPictures))]
    public void The_name_follows_the_content_and_the_texel_size(string change, byte[] encoded, int width, int height)
    {
        var name = RaylibRenderer.KeptTexelsKey(new byte[] { 1, 2, 3, 4 }, 8, 8);
        // A second array with equal bytes must give the same name, so the key cannot depend on the
        // array object.
        Assert.Equal(name, RaylibRenderer.KeptTexelsKey(new byte[] { 1, 2, 3, 4 }, 8, 8));
        Assert.True(name != RaylibRenderer.KeptTexelsKey(encoded, width, height), change);
    }

    private static void Load(DerivedFiles files, byte[] picture)
    {
        // A 1024-unit canvas on 256 pixels calls for a quarter of the picture's side, which makes
        // the loader shrink it and matches the 256 × 256 planted image.
        var renderer = new RaylibRenderer { Viewport = new CanvasViewport(new Vector2(1024, 1024), 256, 256), KeptTexels = files };
        var texture = renderer.LoadTexture("picture", picture, keepTexels: true);
        Assert.NotNull(texture);
        renderer.Release(texture);
    }

    private static byte[] Read(DerivedFiles files, string name)
    {
        using var stream = files.OpenKept(name);
        Assert.NotNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    }

    private static byte[] Png(string path, int side, Color color)
    {
        // Raylib picks the file format from the path's extension, so the path must end in .png.
        var image = Raylib.GenImageColor(side, side, color);
        Assert.True(Raylib.ExportImage(image, path));
        Raylib.UnloadImage(image);
        return File.ReadAllBytes(path);
    }
}

/*
 * Renders pages of posed species, one species per row, to check the rig by eye. Write splits the
 * ids into pages and WritePage lays out a page, with the flat image in the first column and one
 * column for each entry of Frames. DrawPiece poses the species for that animation and time and
 * draws its parts onto the ground line.
 */
using Quillmarsh.Game.Art;
using SkiaSharp;

namespace Quillmarsh.Tools.ArtGen;

/// <summary>Draws every species through the public rig and animation functions, a few frames each.</summary>
internal static class PoseSheet
{
    /// <summary>
    /// Each entry adds a column, and the page width follows the count. The fourth time adds two
    /// whole idle loops and 0.05 s to BlinkStart.
    /// </summary>
    private static readonly (string Animation, float Time)[] Frames =
    [
        (DinoAnimations.Idle, 0f), (DinoAnimations.Idle, 0.4f), (DinoAnimations.Idle, 1.2f),
        (DinoAnimations.Idle, DinoAnimations.IdleLoopSeconds * 2 + DinoAnimations.BlinkStart + 0.05f),
        (DinoAnimations.Fly, 0f), (DinoAnimations.Fly, 0.1f), (DinoAnimations.Fly, 0.2f), (DinoAnimations.Fly, 0.3f),
    ];

    /// <summary>Writes the sheet in pages of four species: path_1.png, path_2.png, path_3.png.</summary>
    public static void Write(string path)
    {
        const int perPage = 4;
        for (var page = 0; page * perPage < ArtNames.SpeciesCount; page++)
        {
            // Drops the extension before adding the number, so out/poses.png becomes
            // out/poses_1.png.
            var file = Path.ChangeExtension(path, null) + $"_{page + 1}.png";
            // Ids start at 1 and both ends are inclusive: the second page covers 5 to 8. The
            // minimum cuts a last page that is not full.
            WritePage(file, page * perPage + 1, Math.Min(ArtNames.SpeciesCount, (page + 1) * perPage));
        }
    }

    private static void WritePage(string path, int firstId, int lastId)
    {
        const float scale = 1.4f;
        const int cellW = 330, cellH = 290;
        using var surface = SKSurface.Create(new SKImageInfo(cellW * (Frames.Length + 1), cellH * (lastId - firstId + 1)));
        var canvas = surface.Canvas;
        canvas.Clear(new SKColor(0x9C, 0xC3, 0xA8));
        using var ground = new SKPaint { Color = new SKColor(0x6E, 0x9A, 0x7C), StrokeWidth = 2 };
        for (var id = firstId; id <= lastId; id++)
        {
            var y = (id - firstId) * cellH;
            using (var flat = SKImage.FromEncodedData(ArtBook.Get(ArtNames.Dino(id)).Png))
                canvas.DrawImage(flat, 20, y + 40, new SKSamplingOptions(SKFilterMode.Linear));
            for (var f = 0; f < Frames.Length; f++)
            {
                // Skips the flat image's column and takes the middle of the cell, so the first
                // frame stands at x 495.
                var originX = (f + 1) * cellW + cellW / 2f;
                var originY = y + cellH - 30f;
                canvas.DrawLine(originX - 140, originY, originX + 140, originY, ground);
                DrawPiece(canvas, id, Frames[f].Animation, Frames[f].Time, originX, originY, scale);
            }
        }
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 90);
        File.WriteAllBytes(path, data.ToArray());
    }

    private static void DrawPiece(SKCanvas canvas, int id, string animation, float time, float x, float y, float scale)
    {
        foreach (var (part, m) in DinoPoser.Pose(id, animation, time))
        {
            var art = ArtBook.Get(part.Sprite);
            // Flips y, since the pose has it pointing up, and puts the pose origin on the ground
            // line.
            var toSheet = new SKMatrix(scale, 0, x, 0, -scale, y, 0, 0, 1);
            // Passed transposed, because SKMatrix takes the translation as the third value of each
            // row.
            var partMatrix = new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);
            canvas.Save();
            // Replaces the canvas matrix for this part; Restore brings back the plain one that the
            // ground lines need.
            canvas.SetMatrix(toSheet.PreConcat(partMatrix));
            using var bitmap = SKBitmap.Decode(art.Png);
            using var img = SKImage.FromBitmap(bitmap);
            canvas.DrawImage(img, 0, 0, new SKSamplingOptions(SKFilterMode.Linear));
            canvas.Restore();
        }
    }
}

using System.Diagnostics;
using Quillmarsh.Tools.ArtGen;

// Writes the shipped pictures and the look-at sheets.
//   artgen pictures <dir>   the nine built-in pictures as 1.jpg .. 9.jpg
//   artgen sheet <png> [prefixes]  every image of the art book (or those starting with one of the
//                           comma-separated prefixes, doubled)
//                           on one sheet; prints how long painting took
//   artgen poses <png>      each species in a few frames of each animation (pages _1.._3)
//   artgen picture-sheet <png>  the nine pictures on one sheet
//   artgen export <name> <png>  one art-book image as it is
//   artgen picture <n> <png>    built-in picture n re-encoded as PNG, for viewers without JPEG
//   artgen sounds <dir>     every sound as a WAV file
//   artgen mock <png>       a rough level screen and pop-up built from the pieces
//   artgen icons <dir>      the desktop icon in the icon theme's layout: <dir>/NxN/apps/quillmarsh.png
var command = args.Length > 0 ? args[0] : "help";
var target = args.Length > 1 ? args[1] : null;
var clock = Stopwatch.StartNew();
switch (command)
{
    case "pictures" when target != null:
        PictureWriter.WriteAll(target);
        break;
    case "sheet" when target != null:
        ContactSheet.Write(target, args.Length > 2 ? args[2] : null, args.Length > 2 ? 2 : 1);
        break;
    case "mock" when target != null:
        MockScreen.Write(target);
        break;
    case "sounds" when target != null:
        SoundWriter.WriteAll(target);
        break;
    case "picture" when target != null && args.Length > 2:
        File.WriteAllBytes(args[2], PictureWriter.Png(int.Parse(target, System.Globalization.CultureInfo.InvariantCulture)));
        break;
    case "export" when target != null && args.Length > 2:
        File.WriteAllBytes(args[2], Quillmarsh.Game.Art.ArtBook.Get(target).Png);
        break;
    case "icons" when target != null:
        foreach (var size in Quillmarsh.Game.Art.AppIcon.Sizes)
        {
            var dir = Path.Combine(target, $"{size}x{size}", "apps");
            Directory.CreateDirectory(dir);
            File.WriteAllBytes(Path.Combine(dir, "quillmarsh.png"), Quillmarsh.Game.Art.AppIcon.Png(size));
        }
        break;
    case "picture-sheet" when target != null:
        PictureSheet.Write(target);
        break;
    case "poses" when target != null:
        PoseSheet.Write(target);
        break;
    default:
        Console.Error.WriteLine("usage: artgen pictures <dir> | sheet <png> | poses <png> | picture-sheet <png> | export <name> <png> | picture <n> <png> | sounds <dir> | mock <png> | icons <dir>");
        return 2;
}
Console.WriteLine($"{command} done in {clock.ElapsedMilliseconds} ms");
return 0;

using System.Diagnostics;
using Quillmarsh.Tools.ArtGen;

// Writes the shipped pictures and the look-at sheets.
//   artgen pictures <dir>   the nine built-in pictures as 1.jpg .. 9.jpg
//   artgen sheet <png>      every image of the art book on one sheet (prints how long painting took)
//   artgen poses <png>      each species in a few frames of each animation
var command = args.Length > 0 ? args[0] : "help";
var target = args.Length > 1 ? args[1] : null;
var clock = Stopwatch.StartNew();
switch (command)
{
    case "pictures" when target != null:
        PictureWriter.WriteAll(target);
        break;
    case "sheet" when target != null:
        ContactSheet.Write(target);
        break;
    case "poses" when target != null:
        PoseSheet.Write(target);
        break;
    default:
        Console.Error.WriteLine("usage: artgen pictures <dir> | sheet <png> | poses <png>");
        return 2;
}
Console.WriteLine($"{command} done in {clock.ElapsedMilliseconds} ms");
return 0;

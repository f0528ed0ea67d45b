namespace Quillmarsh.Tools.ArtGen;

internal static class PoseSheet
{
    public static void Write(string path) => throw new NotImplementedException(path);
}

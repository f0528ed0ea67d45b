namespace Quillmarsh.Game.Art;

internal static class BackdropPainter
{
    public static void Register(IDictionary<string, ArtRecipe> book) { }
}

namespace Quillmarsh.Game.Art;

internal static partial class DinoPainter
{
    public static void Register(IDictionary<string, ArtRecipe> book) { }
}

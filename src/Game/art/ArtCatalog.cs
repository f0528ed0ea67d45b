/*
 * Each painter adds its recipes to one shared dictionary, which ArtBook builds on first use and
 * then looks pictures up in.
 */
namespace Quillmarsh.Game.Art;

/// <summary>Collects the recipes of every painter into one name table.</summary>
internal static class ArtCatalog
{
    public static IReadOnlyDictionary<string, ArtRecipe> Build()
    {
        // Ordinal comparison makes image names case-sensitive.
        var book = new Dictionary<string, ArtRecipe>(StringComparer.Ordinal);
        UiPainter.Register(book);
        BoardPainter.Register(book);
        IconPainter.Register(book);
        WheelPainter.Register(book);
        EffectPainter.Register(book);
        DinoPainter.Register(book);
        BackdropPainter.Register(book);
        return book;
    }
}

using SkiaSharp;

namespace Quillmarsh.Game.Art;

/// <summary>How to paint one named image: its size, slicing, pivot and the drawing itself.</summary>
internal sealed record ArtRecipe(int Width, int Height, Action<SKCanvas> Paint)
{
    public int BorderLeft { get; init; }
    public int BorderTop { get; init; }
    public int BorderRight { get; init; }
    public int BorderBottom { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;

    public ArtRecipe Sliced(int left, int top, int right, int bottom) =>
        this with { BorderLeft = left, BorderTop = top, BorderRight = right, BorderBottom = bottom };

    public ArtRecipe Sliced(int all) => Sliced(all, all, all, all);
}

using System.Numerics;

namespace Quillmarsh.Engine.Ui;

/// <summary>An axis-aligned rectangle by its corners.</summary>
public readonly record struct Bounds2(Vector2 Min, Vector2 Max)
{
    public Vector2 Size => Max - Min;
    public Vector2 Center => (Min + Max) / 2;
}

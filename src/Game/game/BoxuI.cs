using System.Numerics;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

/// <summary>One dinosaur piece: a still picture for hits and a skeletal graphic that plays its animation.</summary>
public sealed class BoxuI : Component
{
    public int spriteId;
    public Vector2 startPos;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["spriteId"] = spriteId;
    }
}

using System.Numerics;

namespace Quillmarsh.Game.Art;

/// <summary>Encoded pixels of a named piece of art with its nine-slice border (left, bottom, right, top) and pivot.</summary>
public sealed record SpriteSource(byte[] Encoded, Vector4 Border, Vector2 Pivot);

using System.Numerics;

namespace Quillmarsh.Engine.Ui;

/// <summary>Receives mouse-wheel turns over its node (in notches; positive y is away from the player).</summary>
public interface IScrollHandler
{
    void OnScroll(Vector2 delta);
}

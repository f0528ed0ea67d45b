using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.App;

/// <summary>Turns its node steadily while shown (the loading overlay's wheel).</summary>
public sealed class LoadingSpinner : Component
{
    public float degreesPerSecond = -270f;

    public override void Update() => Rect.LocalRotation += degreesPerSecond * EngineHost.Current.Clock.DeltaTime;
}

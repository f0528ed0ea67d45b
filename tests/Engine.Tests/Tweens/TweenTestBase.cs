using System.Numerics;
using Quillmarsh.Engine.Tweens;
using Xunit;

namespace Quillmarsh.Engine.Tests.Tweens;

/// <summary>Gives each test a fresh active manager and a 1/60 s frame stepper.</summary>
[Collection(TweenCollection.Name)]
public abstract class TweenTestBase
{
    protected const float Frame = 1f / 60f;
    protected const float Tolerance = 1e-4f;

    protected TweenTestBase()
    {
        Manager = new TweenManager();
        TweenManager.Active = Manager;
    }

    protected TweenManager Manager { get; }

    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Manager.Update(Frame);
    }

    protected static void AssertNear(Vector2 expected, Vector2 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector2.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Steps until the tween dies and returns the number of frames that took.</summary>
    protected int FramesUntilDone(Tween tween, int limit = 10_000)
    {
        for (int frame = 1; frame <= limit; frame++)
        {
            Manager.Update(Frame);
            if (!tween.IsActive) return frame;
        }
        throw new InvalidOperationException("The tween never finished.");
    }
}

using System.Numerics;
using Quillmarsh.Engine.Tweens;

namespace Quillmarsh.Game.Game;

// A prop button can pulse to point the player at it (the dead-board notice).
public sealed partial class PropsBottomUI
{
    public const float PulseScale = 1.15f;
    public const float PulseSeconds = 0.45f;

    private Tween? pulse;

    public bool IsPulsing => pulse is { IsActive: true };

    public void SetPulse(bool on)
    {
        if (on == IsPulsing) return;
        pulse?.Kill();
        pulse = null;
        var rect = Rect;
        rect.LocalScale = Vector2.One;
        if (!on) return;
        pulse = rect.DOScale(PulseScale, PulseSeconds).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetLink(Node);
    }
}

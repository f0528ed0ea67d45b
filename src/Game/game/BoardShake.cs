using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>
/// What the Vibration switch means on the desktop, where nothing can buzz: a short shake of the board when a
/// nest clears and when the clock runs out.
/// </summary>
public static class BoardShake
{
    public const float Seconds = 0.3f;
    public const float Strength = 14f;

    // Where each shaking board rests, so a shake during a shake starts from there.
    private static Dictionary<RectTransform, Vector2> resting => GameSession.Current.Level.ShakeHomes;

    public static void Play(Node board)
    {
        if (!SettingData.isShock || board.IsDestroyed) return;
        var rect = board.Rect;
        // a shake during a shake starts from where the board rests, not from where the first one threw it
        if (resting.TryGetValue(rect, out var home)) rect.DOKill();
        else home = rect.AnchoredPosition;
        rect.AnchoredPosition = home;
        resting[rect] = home;
        rect.DOShakeAnchorPos(Seconds, Strength, 14).OnComplete(() => Settle(rect, home));
    }

    private static void Settle(RectTransform rect, Vector2 home)
    {
        if (resting.TryGetValue(rect, out var h) && h == home) resting.Remove(rect);
        if (!rect.Node.IsDestroyed) rect.AnchoredPosition = home;
    }
}

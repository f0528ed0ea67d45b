/*
 * Sends a staggered stream of currency icons up across the pop-up layer. Play finds the live
 * instance and the layer, then starts Burst as a routine owned by the instance's node. Burst picks
 * the sprite and spaces out the spawns, and Bubble builds each icon and leaves it to a tween
 * sequence that destroys it at the end. Overlapping bursts each keep their own area, sprite and
 * start time.
 */
using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;

namespace Quillmarsh.Game.App;

/// <summary>The celebration of a gain: a burst of currency icons rising from below the screen.</summary>
public sealed class CoinBubbleEffect : Component
{
    private static State S => GameSession.Current.CoinBubbleEffect;

    /// <summary>One game's CoinBubbleEffect state, owned by its session.</summary>
    public sealed class State
    {
        internal CoinBubbleEffect? instance;
    }

    public const float BubbleGap = 0.05f;


    public int bubbleCount = 15;
    public float duration = 1.2f;
    /// <summary>The area bubbles fly in: the pop-up layer at the time of the burst.</summary>
    public Node? canvasRect;
    /// <summary>Bursts started since the game began, for tests and the driver.</summary>
    public int bursts;

    public static CoinBubbleEffect? Instance => ProcessService.Ensure(S.instance);

    /// <summary>Bubble icons by <see cref="UserCoinType"/>.</summary>
    public static Sprite[] coinSprite => ClickOpenUI.coinImageArray;

    protected override void Awake() => ProcessService.Claim(ref S.instance, this);

    /// <summary>Starts a burst of the currency's icons; bursts may overlap.</summary>
    public static void Play(UserCoinType type)
    {
        if (Instance is not { } effect) return;
        var area = ClickOpenUI.UIParent;
        if (area is null)
        {
            Log.Warning("No pop-up layer for the coin bubbles");
            return;
        }
        effect.canvasRect = area;
        effect.bursts++;
        Routines.Active.Start(effect.Burst(type, area), effect.Node);
    }

    private IEnumerator Burst(UserCoinType type, Node area)
    {
        var clock = EngineHost.Current.Clock;
        double start = clock.Time;
        var sprites = coinSprite;
        // A type outside the icon array falls back to the first icon: with three icons, both -1
        // and 3 show the coin.
        var sprite = (int)type >= 0 && (int)type < sprites.Length ? sprites[(int)type] : sprites[0];
        for (int i = 0; i < bubbleCount; i++)
        {
            // Due times count from the burst's start, so late frames do not add up: icon 14 is due
            // at 0.7 s, and after a long frame the overdue icons appear together.
            double due = start + i * BubbleGap;
            if (clock.Time + 1e-6 < due) yield return new WaitUntil(() => clock.Time + 1e-6 >= due);
            // Frames pass during the wait above, and the layer may be destroyed in them.
            if (area.IsDestroyed) yield break;
            Bubble(area, sprite);
        }
    }

    private void Bubble(Node area, Sprite sprite)
    {
        var size = area.Rect.Size;
        float w = size.X, h = size.Y;
        var node = area.CreateChild("CoinBubble");
        var img = node.AddComponent<Image>();
        img.Sprite = sprite;
        img.SetNativeSize();
        img.RaycastTarget = false;
        img.Color = img.Color with { A = 0 };
        var rect = node.Rect;
        // Offsets are from the area's centre. In a 1000 by 2000 area an icon starts at x -450 to
        // 450, y -1060, and rises to y 500 to 1000.
        var from = new Vector2(GameRandom.Range(50 - w / 2, w / 2 - 50), -h / 2 - 60);
        var to = new Vector2(from.X + GameRandom.Range(-40f, 40f), GameRandom.Range(h / 4, h / 2));
        float s = GameRandom.Range(0.7f, 1.2f);
        rect.AnchoredPosition = from;
        rect.LocalScale = new Vector2(s, s);
        MusicConfig.PlaySFX("chuxian", 1f);

        var move = Tweens.To(() => rect.AnchoredPosition, v => rect.AnchoredPosition = v, to, duration).SetEase(Ease.OutQuad);
        // Two half-length yoyo loops swell the icon and shrink it back within the time of the
        // rise.
        var grow = Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, new Vector2(1.2f * s, 1.2f * s), duration / 2)
            .SetLoops(2, LoopType.Yoyo);
        var show = Tweens.To(() => img.Color.A, a => img.Color = img.Color with { A = a }, 1f, 0.2f);
        var hide = Tweens.To(() => img.Color.A, a => img.Color = img.Color with { A = a }, 0f, 0.3f);
        // Joined tweens run alongside the rise and the fade-out follows it, so at the default
        // duration an icon lasts 1.5 s.
        Tweens.Sequence()
            .Append(move)
            .Join(grow)
            .Join(show)
            .Append(hide)
            .OnComplete(node.Destroy)
            .SetTarget(node);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["bursts"] = bursts;
        fields["bubbleCount"] = bubbleCount;
    }
}

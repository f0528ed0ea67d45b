using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.App;

public sealed partial class ClickOpenUI
{
    public const float TipCharGap = 0.02f;
    public const float TipCharFly = 0.15f;
    public const float TipHold = 1f;
    public const float TipFade = 0.3f;
    public const float TipBackdropWidth = 850f;
    public const float TipBackdropPadding = 130f;

    /// <summary>Shows the tip of a language-document key in the player's language.</summary>
    public static void OpenTip(string key) => OpenTipsUI(UserDataConfig.GetLanguage(key));

    /// <summary>Shows a tip that builds up character by character, then fades away on its own.</summary>
    public static void OpenTipsUI(string tips)
    {
        var tip = OpenUI("TipsUI");
        if (tip is null) return;
        var main = tip.Find("Text")?.GetComponent<Text>();
        if (main is null)
        {
            Log.Warning("TipsUI template has no Text child");
            tip.Destroy();
            return;
        }
        main.Value = "";
        Routines.Active.Start(BuildTip(tip, main, tip.Find("bg"), tips ?? ""), tip);
    }

    private static IEnumerator BuildTip(Node tip, Text main, Node? bg, string tips)
    {
        var clock = EngineHost.Current.Clock;
        double start = clock.Time;
        for (int i = 0; i < tips.Length; i++)
        {
            // Characters are due on a fixed schedule so the build-up keeps its pace at any frame rate.
            double due = start + i * TipCharGap;
            if (clock.Time + 1e-6 < due) yield return new WaitUntil(() => clock.Time + 1e-6 >= due);
            SpawnChar(main, bg, tips[i], i);
        }
        yield return new WaitSeconds(TipHold);
        var group = tip.GetComponent<CanvasGroup>() ?? tip.AddComponent<CanvasGroup>();
        var rect = tip.Rect;
        Tweens.To(() => rect.LocalScale, v => rect.LocalScale = v, new Vector2(0.7f, 0.7f), TipFade)
            .SetTarget(rect, nameof(RectTransform.LocalScale))
            .SetEase(Ease.InBack);
        var fade = Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, TipFade).SetTarget(group, nameof(CanvasGroup.Alpha));
        yield return fade.WaitForCompletion();
        tip.Destroy();
    }

    private static void SpawnChar(Text main, Node? bg, char c, int index)
    {
        var parent = main.Node.Parent!;
        var node = parent.CreateChild("Char_" + index);
        var one = node.AddComponent<Text>();
        one.Font = main.Font;
        one.FontSize = main.FontSize;
        one.Color = main.Color;
        one.Bold = main.Bold;
        one.Alignment = main.Alignment;
        one.HorizontalOverflow = TextOverflow.Overflow;
        one.Value = c.ToString();
        node.Rect.SizeDelta = main.Rect.Size;
        node.Rect.LocalScale = Vector2.One;
        var at = EndOfShownText(main);
        node.Rect.LocalPosition = at;
        var rect = node.Rect;
        Tweens.To(() => rect.LocalPosition, v => rect.LocalPosition = v, at, TipCharFly)
            .SetTarget(rect, nameof(RectTransform.LocalPosition))
            .OnComplete(() =>
            {
                if (node.IsDestroyed || main.Node.IsDestroyed) return;
                main.Value += c;
                if (bg is { IsDestroyed: false })
                    bg.Rect.SizeDelta = new Vector2(TipBackdropWidth, main.PreferredHeight + TipBackdropPadding);
                node.Destroy();
            });
    }

    /// <summary>Where the main text's glyphs end, in its parent's space; its own position while it is empty.</summary>
    private static Vector2 EndOfShownText(Text main)
    {
        if (main.Value.Length == 0) return main.Rect.LocalPosition;
        var local = main.GetCharacterEndPosition(main.Value.Length - 1);
        return main.Rect.LocalPosition + local * main.Rect.LocalScale;
    }
}

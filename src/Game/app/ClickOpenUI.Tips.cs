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

    /// <summary>Shows a tip whose letters fly in one by one to their places, then fades away on its own.</summary>
    public static void OpenTipsUI(string tips)
    {
        var tip = OpenUI("TipsUI");
        if (tip is null) return;
        // a new tip takes the place of the one showing rather than drawing over it
        foreach (var old in tip.Parent!.Children.Where(c => c != tip && c.Name == tip.Name).ToList()) old.Destroy();
        var main = tip.Find("Text")?.GetComponent<Text>();
        if (main is null)
        {
            Log.Warning("TipsUI template has no Text child");
            tip.Destroy();
            return;
        }
        // the whole tip is laid out at once, hidden: every letter knows its place before it flies there
        main.Value = tips ?? "";
        main.VisibleCharacters = 0;
        if (tip.Find("bg") is { } bg) bg.Rect.SizeDelta = new Vector2(TipBackdropWidth, main.PreferredHeight + TipBackdropPadding);
        Routines.Active.Start(BuildTip(tip, main), tip);
    }

    private static IEnumerator BuildTip(Node tip, Text main)
    {
        var clock = EngineHost.Current.Clock;
        double start = clock.Time;
        var letters = main.Layout.Chars;
        for (int i = 0; i < letters.Count; i++)
        {
            // Characters are due on a fixed schedule so the build-up keeps its pace at any frame rate.
            double due = start + i * TipCharGap;
            if (clock.Time + 1e-6 < due) yield return new WaitUntil(() => clock.Time + 1e-6 >= due);
            SpawnChar(main, letters[i], i);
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

    /// <summary>How far below its place a letter starts its flight, as a share of the type size.</summary>
    public const float TipCharRise = 0.8f;

    private static void SpawnChar(Text main, TextLayout.PlacedChar letter, int index)
    {
        var parent = main.Node.Parent!;
        var node = parent.CreateChild("Char_" + index);
        var one = node.AddComponent<Text>();
        float size = main.DrawnFontSize;
        one.Font = main.Font;
        one.FontSize = size;
        one.Color = main.Color;
        one.Bold = main.Bold;
        one.HorizontalOverflow = TextOverflow.Overflow;
        one.Value = char.ConvertFromUtf32(letter.Codepoint);
        node.Rect.SizeDelta = new Vector2(MathF.Max(letter.Advance, 1), main.Layout.LineHeight);
        var at = PlaceOf(main, index, letter);
        var rect = node.Rect;
        rect.LocalPosition = at - new Vector2(0, size * TipCharRise);
        Tweens.To(() => rect.LocalPosition, v => rect.LocalPosition = v, at, TipCharFly)
            .SetTarget(rect, nameof(RectTransform.LocalPosition))
            .SetEase(Ease.OutBack)
            .OnComplete(() =>
            {
                if (node.IsDestroyed || main.Node.IsDestroyed) return;
                // letters land in order, so the shown run grows without gaps
                main.VisibleCharacters = Math.Max(main.VisibleCharacters, index + 1);
                node.Destroy();
            });
    }

    /// <summary>The centre of a letter's place in the main text, in its parent's space.</summary>
    private static Vector2 PlaceOf(Text main, int index, TextLayout.PlacedChar letter)
    {
        var end = main.GetCharacterEndPosition(index) - new Vector2(letter.Advance / 2, 0);
        return main.Rect.LocalPosition + end * main.Rect.LocalScale;
    }
}

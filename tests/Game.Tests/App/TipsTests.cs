using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class TipsTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void A_forty_character_tip_spawns_its_last_character_078_s_after_the_first_then_fades_a_second_later()
    {
        using var app = new AppGame();
        const string tip = "Forty characters make this tip just so!"; // 39 + 1 below
        var text = tip + "!";
        Assert.Equal(40, text.Length);

        ClickOpenUI.OpenTipsUI(text);
        var root = app.Screen("TipsUI");
        double first = app.Time;
        Assert.NotNull(root.Find("Char_0")); // the first character appears at once
        double last = app.StepUntil(() => root.Find("Char_39") is not null);
        Assert.InRange(last - first, 0.78 - Frame, 0.78 + Frame);

        var main = root.Find("Text")!.GetComponent<Text>()!;
        var bg = root.Find("bg")!;
        app.StepUntil(() => main.Value == text);
        Assert.Equal(850, bg.Rect.SizeDelta.X);
        Assert.Equal(main.PreferredHeight + 130, bg.Rect.SizeDelta.Y, 3);
        Assert.Null(root.Find("Char_39"));

        double fading = app.StepUntil(() => root.GetComponent<CanvasGroup>() is { Alpha: < 1f });
        Assert.InRange(fading - last, 1.0 - Frame, 1.0 + 2 * Frame);
        double gone = app.StepUntil(() => app.Game.TryFind("Canvas/UIParent/TipsUI") is null);
        Assert.InRange(gone - fading, 0.3 - Frame, 0.3 + 2 * Frame);
    }

    [Fact]
    public void The_backdrop_grows_with_the_text_and_tips_stack()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenTipsUI(new string('w', 20));
        ClickOpenUI.OpenTipsUI(string.Concat(Enumerable.Repeat("a long line of words ", 8)));
        app.Step(0.1);
        var tips = app.UIParent.Children.Where(c => c.Name == "TipsUI").ToArray();
        Assert.Equal(2, tips.Length);
        float early = tips[1].Find("bg")!.Rect.SizeDelta.Y;
        app.StepUntil(() => tips[1].Find("Text")!.GetComponent<Text>()!.Value.Length == 168);
        Assert.True(tips[1].Find("bg")!.Rect.SizeDelta.Y > early + 40, "the backdrop should grow as lines are added");
    }

    [Fact]
    public void An_empty_tip_shows_nothing_for_a_second_and_then_fades_out()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenTipsUI("");
        var root = app.Screen("TipsUI");
        app.Step(0.95);
        Assert.Null(root.GetComponent<CanvasGroup>());
        Assert.Equal("", root.Find("Text")!.GetComponent<Text>()!.Value);
        app.Step(0.45);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/TipsUI"));
    }
}

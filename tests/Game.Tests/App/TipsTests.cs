/*
 * Follows a tip from its first letter to its removal, on the game's own clock. Each letter spawns
 * as a node named Char_ plus its index, flies to its place and is then replaced by one more
 * visible character in the main text. Once the tip has stood for a while, a CanvasGroup fades it
 * and the node goes away. The tests step frame by frame, or until a condition holds, and compare
 * times and positions.
 */
using System.Numerics;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class TipsTests
{
    /// <summary>
    /// Events land on frame boundaries, so the timing checks allow a frame or two around the exact
    /// value.
    /// </summary>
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
        // Forty letters have 39 gaps of 0.02 s, which makes 0.78 s.
        Assert.InRange(last - first, 0.78 - Frame, 0.78 + Frame);

        var main = root.Find("Text")!.GetComponent<Text>()!;
        var bg = root.Find("bg")!;
        app.StepUntil(() => main.VisibleCharacters == 40);
        Assert.Equal(text, main.Value);
        Assert.Equal(850, bg.Rect.SizeDelta.X);
        // The backdrop is 850 wide, and its height is the text's preferred height plus 130.
        Assert.Equal(main.PreferredHeight + 130, bg.Rect.SizeDelta.Y, 3);
        Assert.Null(root.Find("Char_39"));

        // The pattern is false while there is no CanvasGroup, so this waits both for it to appear
        // and for its alpha to drop.
        double fading = app.StepUntil(() => root.GetComponent<CanvasGroup>() is { Alpha: < 1f });
        // The second is measured from the spawn of the last letter, not from its landing.
        Assert.InRange(fading - last, 1.0 - Frame, 1.0 + 2 * Frame);
        double gone = app.StepUntil(() => app.Game.TryFind("Canvas/UIParent/TipsUI") is null);
        Assert.InRange(gone - fading, 0.3 - Frame, 0.3 + 2 * Frame);
    }

    [Fact]
    public void A_new_tip_takes_the_place_of_the_one_showing_on_a_backdrop_sized_for_all_its_lines()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenTipsUI(new string('w', 20));
        app.Step(0.1);
        // 8 times 21 characters, 168 in all, enough to wrap onto more than two lines.
        var text = string.Concat(Enumerable.Repeat("a long line of words ", 8));
        ClickOpenUI.OpenTipsUI(text);
        app.Step(0.1);
        var tip = Assert.Single(app.UIParent.Children, c => c.Name == "TipsUI");
        var main = tip.Find("Text")!.GetComponent<Text>()!;
        Assert.Equal(text, main.Value);
        Assert.True(main.Layout.LineWidths.Count > 2, "the fixture should wrap");
        // sized once for the whole tip: it does not jump as lines land
        float height = tip.Find("bg")!.Rect.SizeDelta.Y;
        // Only 0.1 s into the tip, with most letters still to come, the backdrop already has its
        // full height.
        Assert.Equal(main.PreferredHeight + 130, height, 3);
        app.StepUntil(() => main.VisibleCharacters == main.Layout.Chars.Count);
        Assert.Equal(height, tip.Find("bg")!.Rect.SizeDelta.Y, 3);
    }

    [Fact]
    public void Every_letter_flies_to_its_own_place_in_the_tip()
    {
        using var app = new AppGame();
        const string text = "Sort them all, quickly now";
        ClickOpenUI.OpenTipsUI(text);
        var root = app.Screen("TipsUI");
        var main = root.Find("Text")!.GetComponent<Text>()!;
        // Last position seen for each letter index. Every frame overwrites it, so what remains is
        // the position just before landing.
        var last = new Dictionary<int, Vector2>();
        var flying = 0;
        while (main.VisibleCharacters < main.Layout.Chars.Count)
        {
            var inFlight = root.Children.Where(c => c.Name.StartsWith("Char_", StringComparison.Ordinal)).ToList();
            flying = Math.Max(flying, inFlight.Count);
            // Dropping the five characters of "Char_" leaves the index: "Char_12" gives 12.
            foreach (var c in inFlight) last[int.Parse(c.Name[5..])] = c.Rect.LocalPosition;
            app.Frame();
        }
        Assert.True(flying > 3, "letters should be in flight together");
        Assert.Equal(text.Length, last.Count);
        foreach (var (i, seen) in last)
        {
            var letter = main.Layout.Chars[i];
            // The end position is the letter's right edge, so half its advance is taken off to
            // reach the centre, where the flying node sits.
            var place = main.Rect.LocalPosition + main.GetCharacterEndPosition(i) - new Vector2(letter.Advance / 2, 0);
            // seen one frame before landing: within a few pixels of its place
            Assert.True(Vector2.Distance(place, seen) < 6, $"'{text[i]}' ended its flight at {seen}, its place is {place}");
        }
        // Guards against letters piled on one spot. Distinct X values suit a tip on one line;
        // wrapped text could repeat an X.
        var places = last.Keys.Select(i => main.GetCharacterEndPosition(i).X).ToList();
        Assert.Equal(places.Count, places.Distinct().Count());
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
        // 1.4 s in total, past the one second of standing and the 0.3 s fade.
        app.Step(0.45);
        Assert.Null(app.Game.TryFind("Canvas/UIParent/TipsUI"));
    }
}

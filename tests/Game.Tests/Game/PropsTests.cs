/*
 * Follows the four props (reshuffle, extra nest, ignore rule, extra time) from the button bar
 * through the shop to their effect on the board. A button with stock uses one prop; without stock
 * it opens the shop, where coins grant two and an ad grants one, and one of these is used at once.
 * Stock and coins are static values in UserDataConfig, and uses are announced through
 * EventDispatcher. The index k in button names and test rows is the PropsBottomType value.
 */
using System.Numerics;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class PropsTests
{
    private const string Bar = "Canvas/propsBar/";
    private const string Shop = "Canvas/UIParent/PropsUI/mainParent/propsPanel/";

    /// <summary>
    /// Builds nests of two different pieces, with species running from 1 to 12 and wrapping: i = 11
    /// gives [12, 1] and i = 12 gives [1, 2]. Each nest has two free slots and none is full.
    /// </summary>
    private static int[][] Nests(int count) =>
        Enumerable.Range(0, count).Select(i => new[] { 1 + i % 12, 1 + (i + 1) % 12 }).ToArray();

    /// <summary>
    /// The config callback is used only for its timing: it runs before the scene opens, so the
    /// first check proves the buttons read stock they were never notified about. The second check
    /// follows the assignments without a step, so the labels must update immediately.
    /// </summary>
    [Fact]
    public void The_buttons_show_each_stock_from_the_start_and_follow_its_changes()
    {
        // Stocks held before the scene opens.
        using var f = new PuzzleFixture(config: _ =>
        {
            UserDataConfig.upsetNum = 3;
            UserDataConfig.ignoreNum = 1;
        });
        void Check(params int[] stocks)
        {
            for (int k = 0; k < 4; k++)
            {
                var button = f.Game.Find(Bar + "PropsBottomUI" + k).GetComponent<PropsBottomUI>()!;
                Assert.Equal((PropsBottomType)k, button.propsType);
                Assert.Equal(stocks[k], button.propsNum);
                Assert.Equal(stocks[k].ToString(), button.propsNumText!.Value);
            }
        }
        // In button order: reshuffle, extra nest, ignore rule, extra time.
        Check(3, 0, 1, 0);
        UserDataConfig.upsetNum = 5;
        UserDataConfig.addTimeNum = 7;
        Check(5, 0, 1, 7);
    }

    [Theory]
    [InlineData(0, "Reshuffle", "200")]
    [InlineData(1, "Extra Nest", "300")]
    [InlineData(2, "Ignore Rule", "250")]
    [InlineData(3, "Extra Time", "200")]
    public void A_button_without_stock_opens_the_shop_for_its_prop_with_the_tip_and_uses_nothing(int k, string title, string price)
    {
        using var f = new PuzzleFixture();
        UserDataConfig.languageType = 0;
        int uses = 0;
        // Counts uses, to show that opening the shop does not consume or trigger anything.
        EventDispatcher.AddListener(EventDispatcher.Event_UsingProps, _ => uses++);
        f.Game.Tap(Bar + "PropsBottomUI" + k);
        Assert.True(f.Game.SeesTip(UserDataConfig.GetLanguage(PropsBottomUI.NotEnoughPropsTip)));
        var shop = f.Game.Popup("PropsUI")!.GetComponent<PropsUI>()!;
        Assert.Equal((PropsBottomType)k, shop.propsBottomType);
        Assert.Equal(title, shop.propsTitleText!.Value);
        Assert.Equal(price, shop.coinText!.Value);
        Assert.Same(ClickOpenUI.propsImageArray[k].Texture, shop.propsIcon!.Sprite!.Texture);
        Assert.Equal(0, uses);
    }

    /// <summary>
    /// Two are granted and one is used straight away, so the stock ends at 1 whichever prop is
    /// bought.
    /// </summary>
    [Theory]
    [InlineData(0, 200)]
    [InlineData(1, 300)]
    [InlineData(2, 250)]
    [InlineData(3, 200)]
    public void Buying_for_coins_with_no_stock_grants_two_and_uses_one(int k, int price)
    {
        using var f = new PuzzleFixture(level: 4);
        f.Board(Nests(6));
        UserDataConfig.coinNum = 1000;
        // Read before the shop opens, as the base for the extra-time check below.
        float clock = f.Scene.gameTime;
        f.Game.Tap(Bar + "PropsBottomUI" + k);
        f.Game.Step(1);
        f.Game.Tap(Shop + "ClickCoinBtn");
        f.Game.Step(1.5);

        Assert.Null(f.Game.Popup("PropsUI"));
        Assert.Equal(1000 - price, UserDataConfig.coinNum);
        Assert.Equal(1, PropsBottomUI.Stock((PropsBottomType)k));
        Assert.Equal("1", f.Game.Find(Bar + "PropsBottomUI" + k).GetComponent<PropsBottomUI>()!.propsNumText!.Value);
        var sent = Assert.Single(f.EventsNamed("props_times"));
        Assert.Equal("coin", sent["type"]!.GetValue<string>());
        Assert.Equal(((PropsBottomType)k).ToString(), sent["prop"]!.GetValue<string>());
        Assert.Equal("4", sent["level"]!.ToString());
        // And the effect took place.
        switch ((PropsBottomType)k)
        {
            case PropsBottomType.addMound: Assert.Equal(7, f.All.Count); break;
            case PropsBottomType.ignore: Assert.True(MainData.isNextOperationIgnore); break;
            // The test steps 2.5 s in total after reading the clock, so the 60 added seconds may
            // have lost up to that much; the range allows 3.
            case PropsBottomType.addTime: Assert.InRange(f.Scene.gameTime, clock + 60 - 3, clock + 60); break;
        }
    }

    [Fact]
    public void Too_few_coins_shows_the_tip_and_charges_nothing()
    {
        using var f = new PuzzleFixture();
        // The reshuffle costs 200, so 199 is the largest amount that must be refused.
        UserDataConfig.coinNum = 199;
        ClickOpenUI.OpenPropsUI((int)PropsBottomType.upset);
        f.Game.Step(1);
        f.Game.Tap(Shop + "ClickCoinBtn");
        Assert.True(f.Game.SeesTip(UserDataConfig.GetLanguage(PropsUI.InsufficientCoinsTip)));
        f.Game.Step(1);
        Assert.Equal(199, UserDataConfig.coinNum);
        Assert.Equal(0, UserDataConfig.upsetNum);
        Assert.NotNull(f.Game.Popup("PropsUI"));
        Assert.Empty(f.EventsNamed("props_times"));
    }

    [Fact]
    public void A_tap_while_the_shop_slides_in_charges_nothing()
    {
        using var f = new PuzzleFixture();
        UserDataConfig.coinNum = 1000;
        ClickOpenUI.OpenPropsUI((int)PropsBottomType.addTime);
        // After 0.1 s the shop is still sliding in, and a tap on its button has to be ignored; the
        // same tap after a full second does buy.
        f.Game.Step(0.1);
        f.Game.Tap(Shop + "ClickCoinBtn");
        f.Game.Step(1);
        Assert.Equal(1000, UserDataConfig.coinNum);
        Assert.Equal(0, UserDataConfig.addTimeNum);
    }

    /// <summary>
    /// The stock is 0 in both rows for different reasons: with fill the prop is granted and spent
    /// at once, giving a seventh nest, and without fill it is never granted. The shop closes only
    /// when the ad was rewarded.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1)]
    [InlineData(false, 0, 0)]
    public void An_ad_grants_one_prop_that_is_used_at_once(bool fills, int stockAfter, int uses)
    {
        using var f = new PuzzleFixture();
        // Ads must be running before the shop button is tapped, and this also turns off the
        // interstitial that could follow the reward.
        f.Game.StartAds(fills);
        f.Board(Nests(6));
        int used = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_UsingProps, _ => used++);
        ClickOpenUI.OpenPropsUI((int)PropsBottomType.addMound);
        f.Game.Step(1);
        f.Game.Tap(Shop + "ClickAds");
        f.Game.WatchAd();
        f.Game.Step(1);
        Assert.Equal(stockAfter, UserDataConfig.addMoundNum);
        Assert.Equal(uses, used);
        Assert.Equal(6 + uses, f.All.Count);
        Assert.Equal(fills, f.Game.Popup("PropsUI") is null);
        Assert.Equal(fills ? 1 : 0, f.EventsNamed("props_times").Count(e => e["type"]!.GetValue<string>() == "ad"));
    }

    [Fact]
    public void The_reshuffle_reorders_every_nest_of_both_columns_in_place_and_spends_one()
    {
        using var f = new PuzzleFixture();
        var board = Enumerable.Range(0, 7).Select(i => new[] { 1 + i, 2 + i, 3 + i, 4 + i }).ToArray();
        board[6] = [5]; // an odd count: four nests on the left, three on the right
        f.Board(board);
        var before = f.All.Select(PuzzleFixture.Species).ToList();
        UserDataConfig.upsetNum = 2;
        f.Game.Tap(Bar + "PropsBottomUI0");
        f.Game.Step(0.3);
        Assert.Contains(f.All.SelectMany(b => b.mainBox.Children), p => p.Rect.LocalPosition.Y > 50); // mid-jump
        f.Game.Step(2);

        Assert.Equal(1, UserDataConfig.upsetNum);
        var after = f.All.Select(PuzzleFixture.Species).ToList();
        Assert.Equal(7, after.Count);
        // Sorted contents must match nest by nest: pieces change places within their own nest and
        // never cross into another.
        for (int i = 0; i < 7; i++) Assert.Equal(before[i].Order(), after[i].Order());
        // Six nests of four different pieces all keeping their order by chance: about 1 in 190 million.
        Assert.Contains(Enumerable.Range(0, 6), i => !before[i].SequenceEqual(after[i]));
        foreach (var box in f.All)
            for (int i = 0; i < box.Fill; i++)
            {
                var p = box.mainBox.GetChild(i).Rect;
                Assert.Equal(box.boxXX[i], p.LocalPosition.X, 1);
                Assert.Equal(0, p.LocalPosition.Y, 1);
                // Only the size of the X scale is compared, since pieces in the left column are
                // mirrored and have -1.
                Assert.Equal(1, MathF.Abs(p.LocalScale.X), 3);
            }
    }

    /// <summary>
    /// Fourteen nests of four is the fullest board there is, so the jumping pieces have the least
    /// room. The offsets 0, 3, 5 and 7 make the four species in a nest differ.
    /// </summary>
    [Fact]
    public void On_a_full_board_the_reshuffled_pieces_stay_at_board_scale_inside_the_board()
    {
        using var f = new PuzzleFixture();
        f.Board(Enumerable.Range(0, 14).Select(i => new[] { 1 + i % 12, 1 + (i + 3) % 12, 1 + (i + 5) % 12, 1 + (i + 7) % 12 }).ToArray());
        UserDataConfig.upsetNum = 1;
        var board = f.Game.Find("Canvas/board").Rect;
        var (min, max) = board.LocalRect;
        // The board's corners and the pieces are compared in world space, because pieces are
        // nested several parents deep and their local positions say nothing about the board's
        // edge.
        var low = Vector2.Transform(min, board.WorldMatrix);
        var high = Vector2.Transform(max, board.WorldMatrix);
        var pieces = f.All.SelectMany(b => b.mainBox.Children).ToList();
        float rise = 0, swell = 0;
        f.Game.Tap(Bar + "PropsBottomUI0");
        // Sampled on every frame for a second and a half, since a piece that leaves the board in
        // mid-jump would be back in its slot by the end.
        for (int frame = 0; frame < 90; frame++)
        {
            f.Game.Frame();
            foreach (var p in pieces)
            {
                // This is the piece's origin, so the bounds apply to that point and not to the
                // outline of its artwork.
                var at = Vector2.Transform(Vector2.Zero, p.Rect.WorldMatrix);
                Assert.InRange(at.X, low.X, high.X);
                Assert.InRange(at.Y, low.Y, high.Y);
                rise = MathF.Max(rise, p.Rect.LocalPosition.Y);
                swell = MathF.Max(swell, MathF.Abs(p.Rect.LocalScale.Y));
            }
        }
        // a hop and a swell are seen, neither of them more than a shuffle needs
        Assert.InRange(rise, 20, MudBox.ShuffleJumpHeight + 1);
        Assert.InRange(swell, 1.02f, 1.2f);
    }

    [Fact]
    public void The_reshuffle_drops_the_selection_and_flashes_the_pieces_warm()
    {
        using var f = new PuzzleFixture();
        f.Board([1, 2, 3, 4], [5, 6], [7], []);
        UserDataConfig.upsetNum = 1;
        // Selects the 4 on top of nest 0; the empty nest 3 is then a legal target and shows
        // markers, so there is something for the reshuffle to clear.
        f.Tap(0);
        f.Game.Step(0.6);
        Assert.NotNull(MainData.mudBoxList);
        Assert.Contains(f.All, b => b.ShownMarkers > 0);
        var part = f.Nest(1).mainBox.GetChild(0).GetComponent<BoxuI>()!.skeletonGraphic.Node
            .GetComponentsInChildren<Engine.Ui.Image>().First();
        var former = part.Color;

        f.Game.Tap(Bar + "PropsBottomUI0");
        // Selection and markers must be gone at the tap itself, before any frame runs, so that no
        // later tap can move pieces that are being shuffled.
        Assert.Null(MainData.mudBoxList);
        Assert.All(f.All, b => Assert.Equal(0, b.ShownMarkers));
        var seen = new List<Engine.Render.Color4>();
        // The flash is short, so the colour is recorded on each of 72 frames, 1.2 s in all. The
        // list must contain the exact flash colour, and the part must end on the colour it started
        // with.
        for (int i = 0; i < 72; i++)
        {
            f.Game.Step(1 / 60.0);
            seen.Add(part.Color);
        }
        Assert.Contains(MudBox.ShuffleFlash, seen);
        Assert.Equal(former, part.Color);
        Assert.DoesNotContain(f.Nest(0).mainBox.Children, c => c.GetComponent<BoxuI>()!.IsFloating);
    }

    /// <summary>
    /// The second shuffle starts 0.25 s into the first, when pieces are off their slots, scaled and
    /// tinted. If it took those passing values as the resting state, pieces would stay displaced or
    /// coloured, so the end state is compared exactly with the slots and with colours stored
    /// beforehand.
    /// </summary>
    [Fact]
    public void A_second_reshuffle_during_the_first_still_leaves_every_piece_resting_in_its_slot()
    {
        using var f = new PuzzleFixture();
        f.Board([1, 2, 3, 4], [5, 6, 7], [8, 9]);
        UserDataConfig.upsetNum = 2;
        var parts = f.All.SelectMany(b => b.mainBox.Children)
            .SelectMany(p => p.GetComponent<BoxuI>()!.skeletonGraphic.Node.GetComponentsInChildren<Engine.Ui.Image>())
            .ToDictionary(i => i, i => i.Color);
        f.Game.Tap(Bar + "PropsBottomUI0");
        f.Game.Step(0.25);
        f.Game.Tap(Bar + "PropsBottomUI0");
        f.Game.Step(2.5);
        Assert.Equal(0, UserDataConfig.upsetNum);
        foreach (var box in f.All)
            for (int i = 0; i < box.Fill; i++)
            {
                var p = box.mainBox.GetChild(i).Rect;
                Assert.Equal(new Vector2(box.boxXX[i], 0), p.LocalPosition);
                // The X sign carries the facing: 1 in the right column, -1 in the left.
                Assert.Equal(new Vector2(box.mudBoxType == MudBoxType.Right ? 1 : -1, 1), p.LocalScale);
            }
        Assert.All(parts, kv => Assert.Equal(kv.Value, kv.Key.Color));
    }

    /// <summary>
    /// Fourteen nests is the limit. From 13 the prop is spent and the board fills up; at 14 nothing
    /// is added, the prop stays in stock and a tip explains why.
    /// </summary>
    [Theory]
    [InlineData(13, 14, 0)]
    [InlineData(14, 14, 1)]
    public void An_added_nest_fits_up_to_fourteen_and_a_full_board_keeps_the_prop(int nests, int after, int stockAfter)
    {
        using var f = new PuzzleFixture();
        f.Board(Nests(nests));
        UserDataConfig.addMoundNum = 1;
        f.Game.Tap(Bar + "PropsBottomUI1");
        f.Game.Step(1);
        Assert.Equal(after, f.All.Count);
        Assert.Equal(stockAfter, UserDataConfig.addMoundNum);
        // For the 13 row this searches the full 3 s and must find no tip.
        Assert.Equal(nests == 14, f.Game.SeesTip(UserDataConfig.GetLanguage(MainScene.BoardFullTip)));
    }

    /// <summary>
    /// The purchase itself goes through, 300 coins for two nests, but the use that normally follows
    /// is refused, so both remain in stock instead of one.
    /// </summary>
    [Fact]
    public void A_nest_bought_for_a_full_board_stays_in_stock()
    {
        using var f = new PuzzleFixture();
        f.Board(Nests(14));
        UserDataConfig.coinNum = 300;
        f.Game.Tap(Bar + "PropsBottomUI1");
        f.Game.Step(1);
        f.Game.Tap(Shop + "ClickCoinBtn");
        Assert.True(f.Game.SeesTip(UserDataConfig.GetLanguage(MainScene.BoardFullTip)));
        Assert.Equal(0, UserDataConfig.coinNum);
        Assert.Equal(2, UserDataConfig.addMoundNum);
        Assert.Equal(14, f.All.Count);
    }

    /// <summary>
    /// Nests are dealt left, right in turn. Four nests make two a side and the tie goes to the
    /// left; five make three on the left and two on the right, so the new one goes right.
    /// </summary>
    [Theory]
    [InlineData(4, "mainLeftUI")]
    [InlineData(5, "mainRightUI")]
    public void An_added_nest_flies_in_from_700_outward_of_the_shorter_column_and_flashes(int nests, string column)
    {
        using var f = new PuzzleFixture();
        f.Board(Nests(nests));
        UserDataConfig.addMoundNum = 1;
        var side = f.Game.Find("Canvas/board/" + column);
        int count = side.ChildCount;
        f.Game.Tap(Bar + "PropsBottomUI1");
        f.Game.Step(1 / 60.0);
        Assert.Equal(count + 1, side.ChildCount);
        // The new nest is appended as the last child, so the old count is its index.
        var added = side.GetChild(count).GetComponent<MudBox>()!;
        Assert.Equal(column == "mainLeftUI" ? MudBoxType.Left : MudBoxType.Right, added.mudBoxType);
        Assert.Empty(added.mainBox.Children);
        float outward = column == "mainLeftUI" ? -700 : 700;
        var xs = new List<float>();
        // Records 36 frames, 0.6 s, which is longer than the 0.5 s move, so the last sample can
        // serve as the landing position.
        for (int i = 0; i < 36; i++)
        {
            f.Game.Step(1 / 60.0);
            xs.Add(added.Rect.AnchoredPosition.X);
        }
        float endX = xs[^1];
        // The samples follow an out-back move of 0.5 s from 700 outward, whichever frame the move started on.
        var offsets = xs.Select(x => x - endX).SkipWhile(d => MathF.Abs(d) < 1).ToList();
        // The distance still to go after a number of 1/60 s ticks: the full 700 at tick 0 and
        // nothing from tick 30 on. Out-back overshoots, so the sign flips before the end.
        float Expected(int ticks) => outward * (1 - Engine.Tweens.EaseFunctions.Evaluate(Engine.Tweens.Ease.OutBack, Math.Min(ticks / 60f, 0.5f), 0.5f));
        // Finds whether the first kept sample belongs to tick 0, 1 or 2, and the loop below then
        // compares each later sample with the tick that follows.
        int first = Enumerable.Range(0, 3).First(k => MathF.Abs(offsets[0] - Expected(k)) < 3);
        for (int j = 0; j < offsets.Count; j++) Assert.Equal(Expected(first + j), offsets[j], 3f);
        Assert.True(offsets.Count >= 25, "the move took less than half a second");
        Assert.True(added.LiangAni.Node.ActiveSelf);
        f.Game.Step(2);
        Assert.False(added.LiangAni.Node.ActiveSelf);
        // The glow is hidden after the flash, and its alpha has to be back at 1 rather than left
        // at whatever the fade reached.
        Assert.Equal(1f, added.LiangAni.Alpha);
        // Back under its column's layout: a rebuild keeps it where it landed.
        Engine.Layout.LayoutSystem.RebuildImmediate(side);
        // If the nest were out of step with its column, the forced rebuild would shift it away
        // from where the move ended.
        Assert.Equal(endX, added.Rect.AnchoredPosition.X, 1);
    }

    [Fact]
    public void The_ignore_prop_sets_the_flag_shows_every_free_slot_and_spends_one_per_use()
    {
        using var f = new PuzzleFixture();
        // The selected 1 matches no other top piece, so without the flag only the empty nest would
        // show markers. With it, nest 1 shows its single free slot although its top is 4, and the
        // full nest 2 still shows none.
        f.Board([1, 1], [2, 3, 4], [5, 6, 7, 8], []);
        UserDataConfig.ignoreNum = 2;
        f.Tap(0);
        f.Game.Step(0.6);
        f.Game.Tap(Bar + "PropsBottomUI2");
        Assert.True(MainData.isNextOperationIgnore);
        Assert.True(f.Game.SeesTip(UserDataConfig.GetLanguage(MainScene.IgnoreTip)));
        Assert.Equal(1, f.Nest(1).ShownMarkers);
        Assert.Equal(0, f.Nest(2).ShownMarkers);
        Assert.Equal(4, f.Nest(3).ShownMarkers);
        // A second use spends another prop even though the flag is already set; the flag does not
        // add up to two free moves.
        f.Game.Tap(Bar + "PropsBottomUI2");
        Assert.Equal(0, UserDataConfig.ignoreNum);

        // The move onto another species goes through and clears the flag.
        f.Tap(1);
        f.Game.Step(2);
        // Two 1s are selected but nest 1 has a single free slot, so only one of them moves.
        Assert.Equal([2, 3, 4, 1], PuzzleFixture.Species(f.Nest(1)));
        Assert.False(MainData.isNextOperationIgnore);
    }

    [Fact]
    public void Extra_time_in_the_last_seconds_adds_a_minute()
    {
        using var f = new PuzzleFixture();
        f.Board([1, 2], [3]);
        // Sets the clock to 2 s, so the level would be lost within the 5 s stepped below if the
        // minute were not added.
        f.Scene.gameTime = 2f;
        UserDataConfig.addTimeNum = 1;
        f.Game.Tap(Bar + "PropsBottomUI3");
        // The clock is raised by the tap itself, 2 + 60 = 62, and the label already reads 01:02
        // with no step in between.
        Assert.Equal(62f, f.Scene.gameTime, 0.05f);
        Assert.Equal("01:02", f.Scene.gameTimeText.Value);
        f.Game.Step(5);
        Assert.False(f.Scene.isLost);
        Assert.Equal(0, UserDataConfig.addTimeNum);
    }
}

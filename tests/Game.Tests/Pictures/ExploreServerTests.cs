/*
 * Exercises the explore deck through a ScreenBed connected to the server that the class fixture
 * provides. A test opens the screen with Open and then calls WaitForTwoCards, because cards arrive
 * from the server and slide in before they rest at their final places. Swipes are made by button
 * tap, by drag command or by a direct RequestSwipe. The results are checked twice: on the card
 * nodes, and in the state kept by ExploreData, which holds the hand, the kept pictures and the
 * day's count. That saved state also lets a closed screen come back with the same hand.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The explore deck against the real game server: dealing, swiping by button and by drag, the daily limit.</summary>
public sealed class ExploreServerTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    private const string Deck = "Canvas/UIParent/ExploreUI/mainParent/panel/deck/itemParent";

    private static ExploreUI Open(ScreenBed bed)
    {
        // Returns after a single frame without waiting for the server, so on a first opening the
        // deck may still be empty.
        ClickOpenUI.OpenExploreUI();
        var ui = bed.Game.Find("Canvas/UIParent/ExploreUI").GetComponent<ExploreUI>()!;
        bed.Frame();
        return ui;
    }

    /// <summary>Waits until the deck holds two cards that show their pictures (and the opening slide is over).</summary>
    private static void WaitForTwoCards(ScreenBed bed, ExploreUI ui)
    {
        // A count of two is not enough: a card's picture name stays empty until its picture is
        // set, and positions are only final once isSliding is false. On a timeout the message
        // gives the number of cards reached.
        Assert.True(bed.StepUntil(() => ui.Cards.Count == 2 && ui.Cards.All(c => Shown(c).Length > 0) && !ui.isSliding, 20),
            $"cards: {ui.Cards.Count}");
    }

    /// <summary>
    /// The name equals the key of the card's record, which is also its file name in the images
    /// folder, so nodes, records and files can be matched by it.
    /// </summary>
    private static string Shown(Node card) => card.Find("im")!.GetComponent<BgNodeUI>()!.dataName;

    private static string FileOf(string key) => Path.Combine(ImConfig.ImagesFolder, key);

    /// <summary>The front card is drawn last, so it is the last "item" of the deck.</summary>
    private static string Front(ExploreUI ui) => $"{Deck}/item#{ui.Cards.Count - 1}";

    [Fact]
    public void A_first_opening_deals_the_front_card_and_one_behind_it()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var ui = Open(bed);
        // With no saved hand the loading sign is up until the cards come; a reopening with a full
        // hand never needs it, as the last test checks.
        Assert.True(bed.LoadingShown);
        WaitForTwoCards(bed, ui);
        Assert.False(bed.LoadingShown);
        Assert.Equal(1, ui.getNumIndex);

        var cards = ui.Cards;
        // Index 0 of Cards is the front card, the reverse of the drawing order that Front relies
        // on.
        Assert.Equal((new Vector2(0, ExploreUI.FrontY), Vector2.One), (cards[0].Rect.LocalPosition, cards[0].Rect.LocalScale));
        Assert.Equal((ExploreUI.BehindPosition, new Vector2(0.9f)), (cards[1].Rect.LocalPosition, cards[1].Rect.LocalScale));
        var hand = ExploreData.getImGroup();
        // The saved hand and Cards run in the same order, so index 0 is the front card in both.
        Assert.Equal(hand.Select(PictureRecord.Key), cards.Select(Shown));
        foreach (var record in hand)
        {
            // The sequence comparison includes order, so adding, renaming or moving a record field
            // fails here.
            Assert.Equal(["key", "type", "time", "url"], record!.AsObject().Select(m => m.Key));
            Assert.StartsWith(ExploreUI.CardPrefix, PictureRecord.Key(record), StringComparison.Ordinal);
            Assert.True(File.Exists(FileOf(PictureRecord.Key(record))));
        }
        Assert.All(cards, c => Assert.True(c.Find("xuanze")!.ActiveSelf));
        // Only the front card answers: the edge of the one behind peeking out swipes nothing.
        ui.RequestSwipe(cards[1], 2, fromDrag: true);
        // The refused swipe leaves the count at 0 and both records in the hand. The label shows
        // the count plus one, hence "1/30".
        Assert.Equal(0, ExploreData.nowDayImNum);
        Assert.Equal(2, ExploreData.getImGroup().Count);
        Assert.Equal("1/30", ui.getImNumText!.Value);
        Assert.True(ui.tipsNode1!.ActiveSelf);
        // Batches take the configured tags in turn.
        var tags = NetHarness.Requests("/m/v3/ul").Select(r => r["body"]!["items"]![0]!["tg"]!.GetValue<string>()).ToList();
        // The whole list is compared, so a third list request during the opening would fail as
        // well as a wrong order of tags.
        Assert.Equal(["explore_wilds", "explore_skies"], tags);
    }

    [Theory]
    [InlineData("right", true)]
    [InlineData("left", false)]
    public void A_choice_flies_the_front_card_off_and_brings_the_one_behind_forward(string button, bool kept)
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var ui = Open(bed);
        WaitForTwoCards(bed, ui);
        // Both nodes are taken before the tap, since the swipe changes what Cards holds and index
        // 0 would then mean another card.
        var front = ui.Cards[0];
        var behind = ui.Cards[1];
        var key = Shown(front);

        // The checks down to the tips run without stepping time: hand, count and label change
        // within the tap itself, and only the flight of the card takes time.
        bed.Game.Tap(Front(ui) + "/xuanze/" + button);
        Assert.False(front.Find("xuanze")!.ActiveSelf);
        Assert.DoesNotContain(key, ExploreData.getImGroup().Select(PictureRecord.Key));
        Assert.Equal(1, ExploreData.nowDayImNum);
        Assert.Equal("2/30", ui.getImNumText!.Value);
        Assert.True(ExploreData.isTips1);
        Assert.False(ui.tipsNode1!.ActiveSelf);

        bed.Step(0.25);
        // A quarter of a second in, the card is still flying, and the sign of X tells its side:
        // positive for keeping, otherwise discarding.
        Assert.Equal(kept, front.Rect.AnchoredPosition.X > 0);
        bed.Step(0.3);
        Assert.True(front.IsDestroyed);
        // The card behind has been animated into the front place, so position and scale are
        // compared with a tolerance.
        Assert.Equal((ExploreUI.FrontY, 1f), (behind.Rect.LocalPosition.Y, behind.Rect.LocalScale.X), new FloatPair());
        // Keeping adds the record to getImSprite and leaves the file on disk; discarding does
        // neither, and the file is deleted.
        Assert.Equal(kept, ExploreData.getImSprite().Any(r => PictureRecord.Key(r) == key));
        Assert.Equal(kept, File.Exists(FileOf(key)));
        Assert.Equal(kept, ui.tipsNode2!.ActiveSelf);
        Assert.Equal(kept, ui.loveBtn!.Parent == ui.tipsNode2);
        // The replacement has to be fetched, so this waits for it. It joins at index 1, behind the
        // card that has just moved forward.
        Assert.True(bed.StepUntil(() => ui.Cards.Count == 2 && Shown(ui.Cards[1]).Length > 0, 20));
        Assert.Equal(2, ui.getNumIndex);
    }

    [Theory]
    [InlineData(30, false)]
    [InlineData(300, true)]
    public void A_drag_always_asks_for_a_swipe_and_only_a_long_one_tilts_the_card_to_the_keeping_side(float dx, bool kept)
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var ui = Open(bed);
        WaitForTwoCards(bed, ui);
        var front = ui.Cards[0];
        var key = Shown(front);
        var answer = bed.Game.Drive(new JsonObject { ["cmd"] = "drag", ["path"] = Front(ui), ["dx"] = dx, ["dy"] = 0 }.ToJsonString());
        Assert.True(answer["ok"]!.GetValue<bool>(), answer.ToJsonString());
        // A drag of 300 turns the card below zero and keeps it. A drag of 30 does not, yet it
        // still counts as a swipe, so the picture is discarded and its file deleted.
        Assert.Equal(kept, front.Rect.LocalRotation < 0);
        Assert.Equal(1, ExploreData.nowDayImNum);
        bed.Step(0.6);
        Assert.True(front.IsDestroyed);
        Assert.Equal(kept, ExploreData.getImSprite().Any(r => PictureRecord.Key(r) == key));
        Assert.Equal(kept, File.Exists(FileOf(key)));
    }

    [Fact]
    public void With_the_days_cards_used_up_a_swipe_offers_more_instead_and_counts_nothing()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        // The last number, 3, becomes the limit in the counter, so the label starts at "1/3"
        // instead of "1/30".
        ScreenBed.Configure("ExploreUI", new JsonObject { ["SlideNum"] = new JsonArray(1, 1, 1, 3) });
        var ui = Open(bed);
        var seen = new List<string>();
        for (int swipe = 0; swipe < 2; swipe++)
        {
            // Each round waits again, because Front builds its path from the number of cards and
            // the next card must have settled before it is tapped.
            WaitForTwoCards(bed, ui);
            seen.Add(ui.getImNumText!.Value);
            bed.Game.Tap(Front(ui) + "/xuanze/left");
            bed.Step(0.6);
        }
        WaitForTwoCards(bed, ui);
        seen.Add(ui.getImNumText!.Value);
        // Two swipes give a count of 2 and the label "3/3". The third card is on show, but swiping
        // it is what the limit refuses.
        Assert.Equal(["1/3", "2/3", "3/3"], seen);

        var front = ui.Cards[0];
        // The same distance keeps a card in the drag test above. Here the card straightens again,
        // stays in the hand and leaves the count at 2.
        bed.Game.Drive(new JsonObject { ["cmd"] = "drag", ["path"] = Front(ui), ["dx"] = 300, ["dy"] = 0 }.ToJsonString());
        Assert.Equal(0f, front.Rect.LocalRotation);
        Assert.NotNull(bed.Game.TryFind("Canvas/UIParent/ExploreNumTipsUI"));
        Assert.True(bed.WaitForTip(UserDataConfig.GetLanguage("exploreTips")));
        Assert.Equal(2, ExploreData.nowDayImNum);
        Assert.False(front.IsDestroyed);
        Assert.Contains(Shown(front), ExploreData.getImGroup().Select(PictureRecord.Key));
    }

    [Fact]
    public void Reopening_restores_the_hand_in_order_without_asking_the_server()
    {
        using var bed = new ScreenBed(server.BaseUrl);
        var ui = Open(bed);
        WaitForTwoCards(bed, ui);
        var keys = ui.Cards.Select(Shown).ToList();
        ui.ClickClose();
        bed.Step(0.6);
        // Counted only after the closing has run its course, so any later difference comes from
        // the reopening.
        int requests = NetHarness.Requests("/m/v3/ul").Count;

        var again = Open(bed);
        Assert.False(bed.LoadingShown);
        // The pictures are compared straight after Open, with no wait for the server, because the
        // hand comes from saved data.
        Assert.Equal(keys, again.Cards.Select(Shown));
        Assert.Equal(new Vector2(0, ExploreUI.FrontY), again.Cards[0].Rect.LocalPosition);
        Assert.Equal(ExploreUI.BehindPosition, again.Cards[1].Rect.LocalPosition);
        // Well beyond the tenth of a second after which a short hand is topped up, so a needless
        // request would have been made by now.
        bed.Step(0.6);
        Assert.Equal(requests, NetHarness.Requests("/m/v3/ul").Count);

        // With a single card left in hand, one more is dealt a tenth of a second after opening.
        again.ClickClose();
        bed.Step(0.6);
        // Saves a hand of just the first record. The clone is needed because a JsonNode can have
        // only one parent and this one already belongs to the stored array.
        Engine.Store.Prefs.SetString(ExploreData.KeyImGroupSprite, new JsonArray(ExploreData.getImGroup()[0]!.DeepClone()).ToJsonString());
        Assert.True(again.Node.IsDestroyed);
        var third = Open(bed);
        Assert.Single(third.Cards);
        WaitForTwoCards(bed, third);
        Assert.Equal(keys[0], Shown(third.Cards[0]));
        Assert.Equal(requests + 1, NetHarness.Requests("/m/v3/ul").Count);
    }

    private sealed class FloatPair : IEqualityComparer<(float, float)>
    {
        /// <summary>
        /// Allows half a unit on the position and a hundredth on the scale.
        /// </summary>
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 0.5f && MathF.Abs(a.Item2 - b.Item2) < 0.01f;
        /// <summary>
        /// Pairs that count as equal may differ slightly in value, so a constant is the simple way
        /// to give equal pairs equal hashes.
        /// </summary>
        public int GetHashCode((float, float) obj) => 0;
    }
}

using System.Text.Json.Nodes;
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The explore cards, dealt by the picture server (here the game's embedded one) and swiped with the pointer.</summary>
public sealed class ExploreTests
{
    private const string Panel = "Canvas/UIParent/ExploreUI/mainParent/panel";
    private const string Cards = Panel + "/deck/itemParent";

    [Fact]
    public void A_card_swiped_right_is_kept_and_one_swiped_left_is_let_go()
    {
        using var game = new GameProcess();
        var d = new Driven(game);
        // Past the level that opens the explore screen.
        d.ToLobby(mainLevel: 12);
        d.WaitForCatalogue();
        d.Tap(d.Find("Canvas", "ExploreBtnUI"));
        Assert.True(d.WaitFor(() => d.Popup("ExploreUI") is not null, 10), "no explore screen");

        var dealt = Swipe(d, dx: 400);
        var kept = Keys(d, "ExploreData_PickLoveSprite");
        Assert.Equal(new[] { dealt }, kept);
        game.Screenshot("explore-kept");
        // The first keep points at the collection; the tap on the hint opens it, with the kept picture in it.
        d.Tap("Canvas/UIParent/ExploreUI/tipsNode2/bg");
        d.Step(1);
        Assert.Equal(1, d.Pref("ExploreData_isTips2"));
        var collection = d.Send($$"""{"cmd":"tree","path":"{{Panel}}/collect/Viewport/itemCollectParent"}""")["node"]!["children"]!.AsArray();
        Assert.Single(collection, c => c!["active"]!.GetValue<bool>());
        d.Tap(Panel + "/topNode/cardBtn");
        d.Step(1);

        // Let go: out of the hand, and not among the kept.
        var letGo = Swipe(d, dx: -400);
        Assert.NotEqual(dealt, letGo);
        Assert.Equal(kept, Keys(d, "ExploreData_PickLoveSprite"));
        Assert.Equal(2, JsonNode.Parse(d.Prefs["ExploreData_nowDayImNum"]!.GetValue<string>())!["num"]!.GetValue<int>());
        game.Screenshot("explore-let-go");
    }

    /// <summary>Drags the front card sideways once it is ready; returns the key of the card that left the hand.</summary>
    private static string Swipe(Driven d, float dx)
    {
        // Downloads take real time: each look waits for the ones in flight before game time moves on.
        Assert.True(d.WaitFor(() => d.Idle() && FrontReady(d) is not null, 15, 0.5), "no card ready to swipe\n" + d.StderrText);
        var hand = Keys(d, "ExploreData_ImGroupSprite");
        d.Send(new JsonObject { ["cmd"] = "drag", ["path"] = FrontReady(d), ["dx"] = dx, ["dy"] = 0 }.ToJsonString());
        d.Step(1.5);
        var gone = hand.Except(Keys(d, "ExploreData_ImGroupSprite")).ToList();
        Assert.Single(gone);
        return gone[0];
    }

    /// <summary>The front card (the last in the deck) when it has its picture and can be dragged.</summary>
    private static string? FrontReady(Driven d)
    {
        var cards = d.Send($$"""{"cmd":"tree","path":"{{Cards}}"}""")["node"]!["children"]?.AsArray();
        if (cards is not { Count: > 0 }) return null;
        var front = cards[^1]!;
        bool ready = front["components"]!.AsArray().Any(c => c!["type"]!.GetValue<string>() == "DragHandler" && c["isDraggable"]!.GetValue<bool>());
        return ready ? Cards + "/" + (cards.Count > 1 ? $"item#{cards.Count - 1}" : "item") : null;
    }

    private static List<string> Keys(Driven d, string list) =>
        d.Prefs[list] is { } v
            ? JsonNode.Parse(v.GetValue<string>())!.AsArray().Select(r => r!["key"]!.GetValue<string>()).ToList()
            : new List<string>();
}

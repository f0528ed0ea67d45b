/*
 * Checks that handlers on the EventDispatcher bus are removed by those who added them. The first
 * tests use Subscriptions directly: it remembers each handler given to Listen and takes back just
 * those on Dispose. The last one adds real components to a scene and compares the listener count
 * before, during and after their life. The handlers write into one list, which shows both who was
 * called and in what order.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class SubscriptionsTests
{
    private const string Name = "Event_Test";
    private const string Other = "Event_Other";
    private readonly List<string> calls = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts with a new session and
    /// an empty call list.
    /// </summary>
    public SubscriptionsTests() => TestGame.NewSession(); // a bus of its own

    /// <summary>
    /// Logs its letter and the argument, so dispatching 1 adds "A:1". Two delegates made from this
    /// method compare equal, which is what makes the foreign handler below hard to tell apart.
    /// </summary>
    private void A(object? p) => calls.Add("A:" + p);
    private void B(object? p) => calls.Add("B:" + p);

    [Fact]
    public void Disposing_removes_what_was_added_here_once_and_leaves_an_equal_foreign_handler()
    {
        EventDispatcher.AddListener(Name, A); // someone else's, equal to one added below
        var subs = new Subscriptions();
        subs.Listen(Name, A);
        subs.Listen(Name, B);
        subs.Listen(Other, B);
        // Count covers both events but only this object's handlers: three. The bus has three under
        // Name, the foreign A included, and one under Other.
        Assert.Equal((3, 3, 1), (subs.Count, EventDispatcher.ListenerCount(Name), EventDispatcher.ListenerCount(Other)));
        EventDispatcher.Dispatch(Name, 1);
        Assert.Equal("A:1 A:1 B:1", string.Join(" ", calls));

        subs.Dispose();
        subs.Dispose(); // a second call must not take the foreign one
        // One of the two equal A handlers is left, so Dispose removed one entry per Listen and not
        // every match.
        Assert.Equal((0, 1, 0), (subs.Count, EventDispatcher.ListenerCount(Name), EventDispatcher.ListenerCount(Other)));
        calls.Clear();
        EventDispatcher.Dispatch(Name, 2);
        Assert.Equal("A:2", string.Join(" ", calls));

        subs.Listen(Other, A); // still usable afterwards
        subs.Dispose();
        Assert.Equal(0, EventDispatcher.ListenerCount(Other));
    }

    [Fact]
    public void A_handler_that_disposes_its_own_subscriptions_mid_dispatch_lets_the_rest_run_and_is_gone_next_time()
    {
        var mine = new Subscriptions();
        var theirs = new Subscriptions();
        // The first handler removes itself and the A registered after it, while the bus is still
        // working through the list.
        mine.Listen(Name, p =>
        {
            calls.Add("self:" + p);
            mine.Dispose();
        });
        mine.Listen(Name, A);
        theirs.Listen(Name, B);
        EventDispatcher.Dispatch(Name, 1);
        Assert.Equal("self:1 A:1 B:1", string.Join(" ", calls)); // the dispatch had its snapshot
        calls.Clear();
        EventDispatcher.Dispatch(Name, 2);
        Assert.Equal("B:2", string.Join(" ", calls));
        Assert.Equal(1, EventDispatcher.ListenerCount(Name));
    }

    /// <summary>
    /// The component's name selects a case in the test's switch. A new row needs its own case
    /// there, or it falls to the default and tests DragonCheckEggImCall instead.
    /// </summary>
    public static TheoryData<string, string> Listeners => new()
    {
        { nameof(UserCoinUI), EventDispatcher.Event_UpdateCoin },
        { nameof(LanguageConfig), EventDispatcher.Event_UpdateLanguageType },
        { nameof(PropsBottomUI), EventDispatcher.Event_UpdatePropsBottom },
        { nameof(DragonCheckEggImCall), EventDispatcher.Event_UpdateEggSprite },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void A_component_leaves_the_bus_as_it_found_it_when_destroyed(string component, string eventName)
    {
        using var game = new TestGame();
        game.Host.Scenes.Register("SubsScene", TestGame.BuildPlainScene);
        game.Load("SubsScene");
        // The scene may have listeners of its own, so the checks compare with this count and not
        // with zero.
        int before = EventDispatcher.ListenerCount(eventName);
        var node = game.Find("Canvas/UIParent").CreateChild("probe");
        switch (component)
        {
            case nameof(UserCoinUI): node.AddComponent<UserCoinUI>(); break;
            case nameof(LanguageConfig): LanguageConfig.Attach(node.AddComponent<Text>(), "settings"); break;
            case nameof(PropsBottomUI): node.AddComponent<PropsBottomUI>(); break;
            default:
                var egg = node.AddComponent<DragonCheckEggImCall>();
                egg.InitUI(new JsonObject { ["key"] = "AA_1.jpg" });
                egg.InitUI(new JsonObject { ["key"] = "AA_2.jpg" }); // a second picture, still one handler
                break;
        }
        // Counting after a frame allows a component to subscribe either when added or on its first
        // frame.
        game.Frame();
        Assert.Equal(before + 1, EventDispatcher.ListenerCount(eventName));
        // Destroys at once, so the count can be read without running another frame.
        node.DestroyImmediate();
        Assert.Equal(before, EventDispatcher.ListenerCount(eventName));
    }
}

/*
 * Drives the host's NavigationInput with named keys and pad buttons and checks focus, taps, hints,
 * going back and holding the game. Key and Pad act at once, so most results are read without
 * stepping a frame. Each accepted press also sets LastDevice, which decides whether key badges are
 * shown. xUnit builds the class anew for each test, so every test has its own host.
 */
using System.Numerics;
using Quillmarsh.Engine.Input;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tests.Nodes;
using Quillmarsh.Engine.Ui;
using Xunit;

namespace Quillmarsh.Engine.Tests.Input;

[Collection(EngineHostCollection.Name)]
public sealed class NavigationInputTests
{
    private readonly TestHost t = new();
    private NavigationInput Nav => t.Host.Navigation;

    /// <summary>A 3 × 2 grid of buttons, "r{row}c{col}", row 0 at the top (canvas y grows upwards).</summary>
    private Dictionary<string, (Node node, Func<int> clicks)> Grid()
    {
        var grid = new Dictionary<string, (Node, Func<int>)>();
        // Columns lie at x = -150 and 150, rows at y = 300, 0 and -300, so r2c1 is at (150, -300).
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 2; c++)
                grid[$"r{r}c{c}"] = TestHost.AddButton(t.Canvas, $"r{r}c{c}", new Vector2(-150 + 300 * c, 300 - 300 * r), new Vector2(120, 120));
        return grid;
    }

    [Theory]
    [InlineData("r1c0", "Right", "r1c1")]
    [InlineData("r1c1", "Left", "r1c0")]
    [InlineData("r1c0", "Up", "r0c0")]
    [InlineData("r1c0", "Down", "r2c0")]
    [InlineData("r0c1", "Up", "r0c1")]      // nothing further that way: the focus stays
    [InlineData("r2c0", "Left", "r2c0")]
    public void Arrows_move_the_focus_to_the_nearest_button_that_way(string from, string key, string to)
    {
        var grid = Grid();
        Assert.True(Nav.Focus.Activate(grid[from].node));
        // True means that the key was understood, not that the focus moved: Up from r0c1 returns
        // true and stays.
        Assert.True(Nav.Key(key));
        Assert.Same(grid[to].node, Nav.Focus.Focused);
    }

    [Fact]
    public void The_first_press_focuses_without_tapping_and_Enter_Space_and_A_tap_the_focus()
    {
        var grid = Grid();
        Assert.True(Nav.Key("Enter"));
        var first = Nav.Focus.Focused!;
        var clicks = grid[first.Name].clicks;
        // With nothing focused, the first Enter only places the focus; the three presses below are
        // the ones that tap.
        Assert.Equal(0, clicks());
        Nav.Key("Enter");
        Nav.Key("Space");
        Nav.Pad("a");
        Assert.Equal(3, clicks());
    }

    [Fact]
    public void A_pop_up_hides_the_buttons_under_it_from_the_focus()
    {
        var grid = Grid();
        Nav.Focus.Activate(grid["r1c0"].node);
        // Counted after Activate, so that a click made by it cannot be mistaken for one that got
        // through the pop-up.
        int before = grid.Values.Sum(g => g.clicks());
        // Large enough to cover the whole grid, and its Image makes it a target that blocks what
        // lies beneath.
        var popup = t.Canvas.CreateChild("popup", Vector2.Zero, new Vector2(1000, 2000));
        popup.AddComponent<Image>();
        var (close, closed) = TestHost.AddButton(popup, "close", new Vector2(0, -400), new Vector2(100, 100));
        Nav.Key("Up");
        t.Step();
        // The close button lies below r1c0, so Up alone would not lead there: the focus moves
        // because its old node is covered.
        Assert.Same(close, Nav.Focus.Focused);
        foreach (var k in new[] { "Up", "Down", "Left", "Right" }) Nav.Key(k);
        Assert.Same(close, Nav.Focus.Focused);
        Nav.Key("Enter");
        Assert.Equal(1, closed());
        Assert.Equal(before, grid.Values.Sum(g => g.clicks()));
    }

    [Fact]
    public void A_hint_key_taps_its_node_and_the_badge_shows_only_while_the_keyboard_is_in_use()
    {
        var (node, clicks) = TestHost.AddButton(t.Canvas, "nest", Vector2.Zero, new Vector2(120, 120));
        var badge = node.CreateChild("badge", Vector2.Zero, new Vector2(40, 40));
        var hint = node.AddComponent<KeyHint>();
        hint.Key = "Q";
        hint.Badge = badge;
        Assert.False(badge.ActiveSelf);
        Nav.Key("Q");
        Assert.Equal((1, true, InputDevice.Keyboard), (clicks(), badge.ActiveSelf, Nav.LastDevice));
        // This taps the same node, so the hint key must have left the focus on it; without a focus
        // the press would only have placed one.
        Nav.Pad("a");
        Assert.Equal((2, false, InputDevice.Gamepad), (clicks(), badge.ActiveSelf, Nav.LastDevice));
        // An unclaimed key still counts as keyboard use and brings the badge back.
        Nav.Key("W");   // nobody's key: nothing tapped
        Assert.Equal((2, true), (clicks(), badge.ActiveSelf));
        t.Tap(new Vector2(300, 300));
        Assert.Equal((false, false, InputDevice.Pointer), (badge.ActiveSelf, Nav.ShowsFocus, Nav.LastDevice));
    }

    [Fact]
    public void Escape_and_B_go_back_and_P_and_Start_hold_the_game_time()
    {
        int back = 0;
        Nav.BackPressed += () => back++;
        Nav.Key("Escape");
        Nav.Pad("b");
        Assert.Equal(2, back);
        t.Step(1);
        double before = t.Host.Clock.Time;
        Nav.Key("P");
        t.Step(1);
        // The time must be exactly equal: a held host steps without moving its game clock.
        Assert.Equal((true, before), (t.Host.IsHeld, t.Host.Clock.Time));
        Nav.Pad("start");
        t.Step(1);
        Assert.False(t.Host.IsHeld);
        Assert.True(t.Host.Clock.Time > before);
    }

    [Theory]
    [InlineData("F13", true)]
    [InlineData("enter", true)]   // names are as the driver lists them
    [InlineData("Tab", true)]
    [InlineData("start", false)]
    [InlineData("Z1", false)]
    public void Unknown_names_are_refused(string name, bool asKey)
    {
        // Case matters for the pad too: "start" is sent as "START" and refused. A refused name
        // leaves LastDevice as it was.
        Assert.False(asKey ? Nav.Key(name) : Nav.Pad(name.ToUpperInvariant()));
        Assert.Equal(InputDevice.Pointer, Nav.LastDevice);
    }
}

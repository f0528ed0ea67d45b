/*
 * Checks what a change of the player's counters sets off: the chime, the burst of bubbles under
 * UIParent and the counter texts. Tests write UserDataConfig properties, or go through the driver,
 * and step the game clock to sample a burst. Bubble numbers follow from a 0.7 s burst and a 1.5 s
 * life, so step lengths must be changed with care.
 */
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class CoinDisplayTests
{
    private static int Bubbles(AppGame app) => app.UIParent.Children.Count(c => c.Name == "CoinBubble");

    [Fact]
    public void A_coin_gain_chimes_once_and_sends_up_fifteen_bubbles_over_07_s()
    {
        using var app = new AppGame();
        // Going up to 10 is itself a gain and starts a burst. Its last bubble leaves at 0.7 s and
        // lives 1.5 s, so 2.3 s outlasts the 2.2 s needed.
        UserDataConfig.coinNum = 10;
        app.Step(2.3); // that burst has gone
        int chimes = app.Music.CountPlayed("jiangli");

        UserDataConfig.coinNum = UserDataConfig.coinNum + 5;
        // The first bubble exists as soon as the property is set, before any frame runs.
        Assert.Equal(1, Bubbles(app));
        // Fifteen bubbles over 0.7 s are 0.05 s apart. At 0.65 s there are 1 + 13 = 14, and the
        // last follows at 0.7 s.
        app.Step(0.65);
        Assert.Equal(14, Bubbles(app));
        app.Step(0.07);
        Assert.Equal(15, Bubbles(app));
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));

        var size = app.UIParent.Rect.Size;
        foreach (var b in app.UIParent.Children.Where(c => c.Name == "CoinBubble"))
        {
            Assert.Equal("icon_coin", b.GetComponent<Image>()!.Sprite!.Name);
            Assert.False(b.GetComponent<Image>()!.RaycastTarget);
            Assert.InRange(b.Rect.AnchoredPosition.X, -size.X / 2, size.X / 2);
        }
        app.Step(1.6);
        Assert.Equal(0, Bubbles(app)); // each lives 1.5 s
    }

    [Fact]
    public void Bubbles_rise_into_the_upper_half()
    {
        using var app = new AppGame();
        UserDataConfig.coinNum = 50;
        var h = app.UIParent.Rect.Size.Y;
        // It must also still be alive: 1.25 s is short of its 1.5 s life.
        app.Step(1.25); // the first bubble has finished its rise
        var first = app.UIParent.Children.First(c => c.Name == "CoinBubble");
        Assert.InRange(first.Rect.AnchoredPosition.Y, h / 4 - 0.5f, h / 2 + 0.5f);
    }

    [Fact]
    public void Two_gains_close_together_chime_once_and_overlap_two_bursts()
    {
        using var app = new AppGame();
        int chimes = app.Music.CountPlayed("jiangli");
        UserDataConfig.coinNum = UserDataConfig.coinNum + 1;
        // The test clip "jiangli" lasts 0.4 s, so the second gain falls while the first chime is
        // still playing and its own chime is dropped.
        app.Step(0.2);
        UserDataConfig.addHpNum = UserDataConfig.addHpNum + 1;
        // Now 0.95 s after the first gain and 0.75 s after the second: both bursts are complete
        // and no bubble has reached 1.5 s, so 15 + 15 are present.
        app.Step(0.75);
        Assert.Equal(30, Bubbles(app));
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
        Assert.Contains(app.UIParent.Children, c => c.Name == "CoinBubble" && c.GetComponent<Image>()!.Sprite!.Name == "icon_life");
    }

    [Fact]
    public void Counters_follow_every_change_and_a_loss_starts_no_burst()
    {
        using var app = new AppGame();
        var coins = UserCoinUI.Build(app.UIParent, "coins", UserCoinType.coin, default);
        var eggs = UserCoinUI.Build(app.UIParent, "eggs", UserCoinType.dan, default);
        // A type value that matches no counter must leave the text it finds untouched.
        var odd = UserCoinUI.Build(app.UIParent, "odd", (UserCoinType)9, default);
        odd.coinText!.Value = "template";
        UserDataConfig.coinNum = 40;
        app.Step(2);
        Assert.Equal("40", coins.coinText!.Value);

        // Read after the rise to 40, which had its own burst. Neither the loss of coins nor the
        // gain in danNum below may raise it.
        int bursts = CoinBubbleEffect.Instance!.bursts;
        UserDataConfig.coinNum = UserDataConfig.coinNum - 15;
        UserDataConfig.danNum = UserDataConfig.danNum + 2;
        // No step lies between the writes and these checks: the texts change within the property
        // setter.
        Assert.Equal("25", coins.coinText.Value);
        Assert.Equal("2", eggs.coinText!.Value);
        Assert.Equal("template", odd.coinText.Value);
        Assert.Equal(bursts, CoinBubbleEffect.Instance.bursts);
    }

    [Fact]
    public void Writing_coins_through_the_driver_counts_as_a_gain()
    {
        using var app = new AppGame();
        app.Step(0.1);
        int chimes = app.Music.CountPlayed("jiangli");
        // Counted as a difference, because the log may already hold earlier chimes.
        int heard = AudioSystem.Instance.PlayedLog.Count(p => p.Name == "jiangli");
        int updates = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateCoin, _ => updates++);
        var answer = app.Game.Drive("""{"cmd":"setpref","key":"coinNum","value":500}""");
        Assert.True(answer["ok"]!.GetValue<bool>());
        Assert.Equal(1, updates); // once, however many games this process has run
        app.Step(0.75);
        Assert.Equal(15, Bubbles(app));
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
        Assert.Equal(heard + 1, AudioSystem.Instance.PlayedLog.Count(p => p.Name == "jiangli")); // reached the engine's audio
        var tree = app.Game.Drive("""{"cmd":"tree","path":"MusicConfig"}""").ToJsonString();
        Assert.Contains("jiangli@", tree, StringComparison.Ordinal);
    }
}

/*
 * Drives the lives screen through a ScreenBed: the timed refill, the coin and ad offers, and what
 * happens on closing. A test creates the bed, sets lives, coins and the start of the refill
 * period, opens the screen, steps the clock and then reads labels or stored values. The start of
 * the period is kept as text in Prefs under HpTimeKey and reached through AddHpData.hpTime in
 * seconds. State is set before opening, since the screen settles a refill that is already due soon
 * after it opens.
 */
using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Xunit;

namespace Quillmarsh.Game.Tests.Play;

public sealed class AddHpTests
{
    /// <summary>
    /// Path prefix of the panel's nodes for Text and Tap; the screen itself is looked up by its
    /// bare name.
    /// </summary>
    private const string Panel = "AddHpUI/mainParent/hpPanel/";

    [Fact]
    public void First_opening_starts_the_refill_clock_now_and_shows_the_full_period()
    {
        using var bed = new ScreenBed();
        // No stored start is what makes this a first opening; with a leftover value the test would
        // exercise an ordinary reopening.
        Assert.False(Prefs.HasKey(AddHpData.HpTimeKey));
        int lives = UserDataConfig.addHpNum;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(0.1);
        Assert.Equal(ScreenBed.Noon.ToString(), Prefs.GetString(AddHpData.HpTimeKey));
        Assert.Equal("00:20:00", bed.Text(Panel + "timePill/timeText"));
        // Starting the clock grants nothing by itself: the first refill has to be waited for.
        Assert.Equal(lives, UserDataConfig.addHpNum);
        Assert.Equal("+2", bed.Text(Panel + "ClickAds/adsHpText"));
        Assert.Equal("+5", bed.Text(Panel + "ClickCoinBtn/coinHpText"));
        Assert.Equal("500", bed.Text(Panel + "ClickCoinBtn/coinText"));
        Assert.Equal("3", bed.Text(Panel + "timeHp/timeHpText"));
    }

    [Fact]
    public void A_day_away_grants_exactly_one_refill_and_restarts_the_countdown_from_then()
    {
        using var bed = new ScreenBed();
        // 86,400 seconds are 72 periods of 1,200, yet the absence pays out a single refill of 3
        // lives.
        AddHpData.hpTime = ScreenBed.Noon - 86_400;
        UserDataConfig.addHpNum = 0;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(0.1);
        Assert.Equal(3, UserDataConfig.addHpNum);
        Assert.Equal(ScreenBed.Noon, AddHpData.hpTime);
        Assert.Equal("00:20:00", bed.Text(Panel + "timePill/timeText"));
        // Two more seconds show that the start really moved to the opening: 1,200 - 2 = 1,198
        // seconds, or 19:58, with no second grant.
        bed.Step(2);
        Assert.Equal(3, UserDataConfig.addHpNum);
        Assert.Equal("00:19:58", bed.Text(Panel + "timePill/timeText"));
    }

    /// <summary>
    /// A refill falls due when the start is 1,200 seconds old. The rows reach 1,199.5, 1,200.5 and
    /// 2,400.5 seconds, which makes zero, one and two refills of 3 lives.
    /// </summary>
    [Theory]
    [InlineData(1195, 4.5, 0)]   // one second still to go
    [InlineData(1195, 5.5, 3)]   // the period ends while the screen is open
    [InlineData(1195, 1205.5, 6)] // and the next one too, counted from the first grant
    public void The_refill_ticks_while_the_screen_is_open(long agoAtOpening, double openFor, int gained)
    {
        using var bed = new ScreenBed();
        AddHpData.hpTime = ScreenBed.Noon - agoAtOpening;
        UserDataConfig.addHpNum = 0;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(openFor);
        Assert.Equal(gained, UserDataConfig.addHpNum);
    }

    [Fact]
    public void Nothing_refills_while_the_screen_is_closed()
    {
        using var bed = new ScreenBed();
        AddHpData.hpTime = ScreenBed.Noon;
        UserDataConfig.addHpNum = 1;
        // Three whole periods pass, but the lives stay at 1 because nothing opened the screen.
        bed.Step(3 * 1200);
        Assert.Equal(1, UserDataConfig.addHpNum);
    }

    [Fact]
    public void A_refill_period_of_zero_never_refills()
    {
        using var bed = new ScreenBed();
        bed.Configure("HPUI", "time", 0);
        // The start lies 5,000 seconds back, well beyond the usual 1,200, so the missing refill is
        // due to the zero period and not to too short a wait.
        AddHpData.hpTime = ScreenBed.Noon - 5000;
        UserDataConfig.addHpNum = 1;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(2);
        Assert.Equal(1, UserDataConfig.addHpNum);
        Assert.Equal("00:00:00", bed.Text(Panel + "timePill/timeText"));
    }

    [Fact]
    public void A_broken_refill_time_is_restarted_with_a_warning()
    {
        using var bed = new ScreenBed();
        // Written straight to Prefs, because the typed property takes a number and could not store
        // such text.
        Prefs.SetString(AddHpData.HpTimeKey, "yesterday");
        var warnings = new System.Collections.Concurrent.ConcurrentQueue<string>();
        void OnLog(Engine.LogLevel level, string message)
        {
            if (level == Engine.LogLevel.Warning) warnings.Enqueue(message);
        }
        // The log event outlives this test's bed, so the handler is removed in the finally block;
        // left in place after a failed assertion it would go on collecting messages from later
        // tests.
        Engine.Log.Written += OnLog;
        try
        {
            // Reading the property is enough to repair it: the getter returns the current time,
            // stores it and logs a warning that quotes the bad text.
            Assert.Equal(ScreenBed.Noon, AddHpData.hpTime);
        }
        finally
        {
            Engine.Log.Written -= OnLog;
        }
        Assert.Equal(ScreenBed.Noon.ToString(), Prefs.GetString(AddHpData.HpTimeKey));
        Assert.Contains(warnings, w => w.Contains("yesterday"));
    }

    /// <summary>
    /// Negative values are shown as zero, and hours run on past a day instead of wrapping: 360,000
    /// / 3,600 = 100. The value 3,661 is 3,600 + 60 + 1, one of each unit.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00:00")]
    [InlineData(-7, "00:00:00")]
    [InlineData(59, "00:00:59")]
    [InlineData(3661, "01:01:01")]
    [InlineData(360_000, "100:00:00")]
    public void Countdown_reads_hours_minutes_seconds(long seconds, string shown) =>
        Assert.Equal(shown, AddHpUI.FormatCountdown(seconds));

    /// <summary>
    /// The price is 500 for 5 lives. Exactly 500 coins are enough, while 499 leave both counts
    /// untouched and bring up the tip.
    /// </summary>
    [Theory]
    [InlineData(500, 0, 15)]
    [InlineData(1200, 700, 15)]
    [InlineData(499, 499, 10)]
    public void The_coin_offer_charges_the_price_and_grants_the_lives_it_shows(int coins, int coinsAfter, int livesAfter)
    {
        using var bed = new ScreenBed();
        UserDataConfig.coinNum = coins;
        UserDataConfig.addHpNum = 10;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(1);
        bed.Tap(Panel + "ClickCoinBtn");
        bed.Step(1);
        Assert.Equal((coinsAfter, livesAfter), (UserDataConfig.coinNum, UserDataConfig.addHpNum));
        Assert.Equal(coins < 500, bed.TipShown(UserDataConfig.GetLanguage(AddHpUI.InsufficientCoinsTip)));
        Assert.NotNull(bed.Screen("AddHpUI"));
    }

    /// <summary>
    /// A watched video adds 2 lives to the 10; when no ad fills, the count stays at 10.
    /// </summary>
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 10)]
    public void The_ad_offer_grants_its_lives_only_for_a_watched_video_and_the_screen_stays(bool fills, int livesAfter)
    {
        using var bed = new ScreenBed(adFills: fills);
        UserDataConfig.addHpNum = 10;
        ClickOpenUI.OpenAddHpUI();
        bed.Step(1);
        bed.Tap(Panel + "ClickAds");
        bed.WatchAd();
        Assert.Equal(livesAfter, UserDataConfig.addHpNum);
        Assert.NotNull(bed.Screen("AddHpUI"));
        // The heart label must follow the grant while the screen is open, not just the stored
        // count.
        Assert.Equal(livesAfter.ToString(), bed.Text(Panel + "heart/hpNumText"));
    }

    [Fact]
    public void Closing_runs_the_close_action_once_the_screen_is_gone()
    {
        using var bed = new ScreenBed();
        int ran = 0;
        var screen = ClickOpenUI.OpenAddHpUI()!;
        // A counter rather than a flag, so an action that ran twice would fail the last check as
        // well.
        screen.GetComponent<AddHpUI>()!.InitUI(() => ran++);
        bed.Step(1);
        bed.Tap(Panel + "ClickClose");
        bed.Step(0.2);
        Assert.Equal(0, ran); // still sliding out
        bed.Step(1);
        Assert.Equal(1, ran);
        Assert.Null(bed.Screen("AddHpUI"));
    }

    [Fact]
    public void With_no_life_the_picture_pick_gate_brings_the_lives_screen_back_after_each_close()
    {
        using var bed = new ScreenBed();
        UserDataConfig.addHpNum = 0;
        // Exactly the price of one coin offer, spent after the loop to get past the gate.
        UserDataConfig.coinNum = 500;
        ClickOpenUI.OpenPickLevelUI(false);
        // Several rounds show that the gate is checked again after each close, not just the first
        // time.
        for (int round = 0; round < 3; round++)
        {
            bed.Step(1);
            Assert.NotNull(bed.Screen("AddHpUI"));
            bed.Tap(Panel + "ClickClose");
            bed.Step(1);
        }
        Assert.NotNull(bed.Screen("AddHpUI"));
        // With a life bought, the close goes on to the picture pick instead.
        bed.Tap(Panel + "ClickCoinBtn");
        bed.Tap(Panel + "ClickClose");
        bed.Step(1);
        Assert.Null(bed.Screen("AddHpUI"));
        // All 5 bought lives are still there: passing the gate has not used one up.
        Assert.Equal(5, UserDataConfig.addHpNum);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_no_life_the_picture_mode_gate_goes_home_unless_a_life_was_gained(bool buy)
    {
        using var bed = new ScreenBed();
        UserDataConfig.addHpNum = 0;
        UserDataConfig.coinNum = 500;
        ClickOpenUI.OpenImTransitionUI();
        bed.Step(1);
        if (buy) bed.Tap(Panel + "ClickCoinBtn");
        bed.Tap(Panel + "ClickClose");
        bed.Step(1);
        // Without a purchase the close leads to the lobby scene; with one, the transition screen
        // is still there to carry on.
        Assert.Equal(!buy, bed.Game.Host.Scenes.Active!.Name == "LobbyScene");
        Assert.Equal(buy, bed.Screen("ImTransition") is not null);
    }
}

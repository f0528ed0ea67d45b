/*
 * Drives the settings screen and the sound switches through a whole game built by AppGame. A test
 * opens the screen, steps one second of game time so it is in place, then taps nodes by path and
 * reads the outcome from the node tree, from Prefs or from the log of played sounds. Prefs,
 * SettingData and MusicConfig are static and serve the game that is open, so one AppGame is
 * disposed before the next is built.
 */
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class SettingsTests
{
    /// <summary>
    /// Path prefix for the switch rows. The child "/an" under a button is the off mark: active
    /// means the switch is off.
    /// </summary>
    private const string Panel = "Canvas/UIParent/SettingUI/mainParent/switchPanel/";

    [Theory]
    [InlineData("musicRow/ClickMusicBtn", "SettingData_music")]
    [InlineData("soundRow/ClickSoundBtn", "SettingData_sound")]
    [InlineData("vibrationRow/ClickShockBtn", "SettingData_shock")]
    public void A_switch_tapped_off_stays_off_after_a_restart_with_the_same_profile(string button, string key)
    {
        // Both games below share this folder, and the GUID in its name keeps it apart from other
        // runs and theory rows.
        string profile = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var app = new AppGame(profile))
            {
                ClickOpenUI.OpenSettingUI();
                app.Step(1);
                Assert.False(app.Game.Find(Panel + button + "/an").ActiveSelf); // a fresh install has it on
                app.Game.Tap(Panel + button);
                Assert.True(app.Game.Find(Panel + button + "/an").ActiveSelf);
                // The stored value is inverted: 1 means off, 0 means on, and a fresh profile
                // without a choice shows on.
                Assert.Equal(1, Prefs.GetInt(key));
                Assert.False(Prefs.Store.HasUnsavedChanges); // flushed at once
            }
            using (var app = new AppGame(profile))
            {
                ClickOpenUI.OpenSettingUI();
                app.Step(1);
                Assert.True(app.Game.Find(Panel + button + "/an").ActiveSelf);
                app.Game.Tap(Panel + button);
                Assert.False(app.Game.Find(Panel + button + "/an").ActiveSelf);
                Assert.Equal(0, Prefs.GetInt(key));
            }
        }
        finally
        {
            // Runs after both using blocks have disposed their game, even when an assertion fails.
            Directory.Delete(profile, true);
        }
    }

    [Fact]
    public void Music_stops_at_once_and_restarts_from_the_start_and_sound_off_silences_effects_only()
    {
        using var app = new AppGame();
        MusicConfig.PlayMusic("bgm");
        Assert.Equal("bgm", app.Music.playingMusic);
        // Counted after the first start, so starts + 1 below proves exactly one restart across the
        // three writes to isMusic.
        int starts = app.Music.CountPlayed("bgm");

        SettingData.isMusic = false;
        Assert.Null(app.Music.playingMusic);
        SettingData.isMusic = false; // no change: nothing happens
        SettingData.isMusic = true;
        Assert.Equal("bgm", app.Music.playingMusic);
        Assert.Equal(starts + 1, app.Music.CountPlayed("bgm"));

        SettingData.isSound = false;
        app.Step(1);
        // Everything but the music counts as an effect here, whatever its name, so a new sound on
        // this screen is covered too.
        int effects = app.Music.played.Count(p => p.name != "bgm");
        ClickOpenUI.OpenSettingUI();
        app.Step(1); // the slide-in would chime
        app.Game.Tap(Panel + "soundRow/ClickSoundBtn"); // the touch would tick; this tap turns sound back on
        // The count holds although isSound is true by now: the touch sound was decided while the
        // switch was still off.
        Assert.Equal(effects, app.Music.played.Count(p => p.name != "bgm"));
        Assert.Equal("bgm", app.Music.playingMusic);
        Assert.True(SettingData.isSound);
    }

    [Fact]
    public void Touches_tick_and_an_effect_still_playing_is_not_started_again()
    {
        using var app = new AppGame();
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        int ticks = app.Music.CountPlayed("dianji");
        app.Game.Tap("Canvas/UIParent/SettingUI/hei");
        app.Game.Tap("Canvas/UIParent/SettingUI/hei"); // within the 60 ms tick
        Assert.Equal(ticks + 1, app.Music.CountPlayed("dianji"));
        // 0.1 s outlasts the 60 ms clip, so the third tap is heard: three taps, two ticks.
        app.Step(0.1);
        app.Game.Tap("Canvas/UIParent/SettingUI/hei");
        Assert.Equal(ticks + 2, app.Music.CountPlayed("dianji"));
    }

    [Fact]
    public void The_screen_shows_the_version_and_a_short_player_id_and_opens_the_links()
    {
        using var app = new AppGame();
        // Set before the screen opens, which then shows it. Three characters are under the limit
        // of six, so nothing is cut.
        Prefs.SetString("userId", "abc");
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        Assert.Equal("2.2", app.TextAt("Canvas/UIParent/SettingUI/mainParent/infoPanel/versionText"));
        Assert.Equal("Player ID: abc", app.TextAt("Canvas/UIParent/SettingUI/mainParent/infoPanel/userIdText"));

        app.Game.Tap("Canvas/UIParent/SettingUI/mainParent/linkPanel/ClickPrivacyBtn");
        app.Game.Tap("Canvas/UIParent/SettingUI/mainParent/linkPanel/ClickSupportBtn");
        Assert.Equal(new List<string> { UserDataConfig.privacyUrl, UserDataConfig.supportUrl }, Browser.Opened);
        // A file address is refused with false and leaves no entry, so the count stays at the two
        // links.
        Assert.False(Browser.OpenURL("file:///etc/passwd"));
        Assert.Equal(2, Browser.Opened.Count);
    }

    [Fact]
    public void A_long_player_id_is_cut_to_six_characters()
    {
        using var app = new AppGame();
        // Reading the property makes and stores the id on a fresh profile, so the screen shows the
        // same one.
        var id = UserDataConfig.userId;
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        Assert.Equal("Player ID: " + id[..6], app.TextAt("Canvas/UIParent/SettingUI/mainParent/infoPanel/userIdText"));
    }
}

/*
 * Checks the static properties of UserDataConfig, through which the game reads and writes what it
 * keeps about a player, against the values they leave in Prefs. Reading a property that has no
 * stored value gives a default, and some defaults come from the configuration or the device. Some
 * writes also save at once, raise an event or play a sound. The clock and the device language are
 * process-wide hooks that the tests replace to get fixed answers, and tests with a manual clock
 * put the system clock back in a finally block.
 */
using System.Reflection;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class UserDataConfigTests
{
    // property, store key, default on a fresh profile, a value to write, what the store then holds
    public static TheoryData<string, string, object, object, object> Properties => new()
    {
        { "isLogin", "isLogin", false, true, 1 },
        { "coinNum", "coinNum", 0, 120, 120 },
        { "danNum", "danNum", 0, 7, 7 },
        { "upsetNum", "upsetNum", 0, 2, 2 },
        { "addMoundNum", "addMoundNum", 0, 3, 3 },
        { "ignoreNum", "ignoreNum", 0, 4, 4 },
        { "addTimeNum", "addTimeNum", 0, 5, 5 },
        { "mainLevel", "mainLevel", 1, 12, 12 },
        { "MainCharacterLevel", "MainCharacterLevel", 1, 3, 3 },
        { "mainHiddenLevel", "mainHiddenLevel", 1, 4, 4 },
        { "gameTimes", "gameTimes", 0, 9, 9 },
        { "isGuide", "isGuide", false, true, 1 },
        { "isLoginMain", "isLoginMain", 0, 1, 1 },
        { "languageType", "Config_languageType", 0, 7, 7 },
        { "delayIntNum", "DelayIntNum", 0, 2, 2 },
        { "gapIntNum", "GapIntNum", 0, 6, 6 },
        { "AFGold", "AFGold", 0f, 0.25f, 0.25f },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Each_property_has_its_key_and_default(string property, string key, object fresh, object written, object stored)
    {
        using var app = new AppGame();
        // The languageType row expects 0, the value for English, so the machine's own language
        // must not decide it.
        UserDataConfig.systemLanguage = () => SystemLanguage.English;
        // Reflection lets one test serve all rows. The properties are static, hence the null
        // target below, and a misspelt name in a row fails at the first use of p.
        var p = typeof(UserDataConfig).GetProperty(property, BindingFlags.Public | BindingFlags.Static)!;
        Assert.Equal(fresh, p.GetValue(null));
        // Checked after the read above: handing out a default must not store it.
        Assert.False(Prefs.HasKey(key));

        p.SetValue(null, written);

        Assert.Equal(written, p.GetValue(null));
        // Booleans are stored as integers, true as 1. The cast to object matters: without it the
        // conditional would turn the integer into a float, and 120f boxed does not equal 120.
        object actual = stored is float ? Prefs.GetFloat(key) : (object)Prefs.GetInt(key);
        Assert.Equal(stored, actual);
    }

    [Fact]
    public void Progress_and_everything_the_player_owns_are_saved_at_once()
    {
        string profile = Path.Combine(Path.GetTempPath(), "qm-flush-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new AppGame(profile))
            {
                UserDataConfig.mainLevel = 8;
                // Asserted while the game is still open, so the save cannot be the work of
                // Dispose.
                Assert.False(Prefs.Store.HasUnsavedChanges);
                // Coins, eggs, lives and props reach the file as they change: a crash right after keeps them.
                UserDataConfig.upsetNum = 3;
                Assert.False(Prefs.Store.HasUnsavedChanges);
                UserDataConfig.coinNum = 120;
                UserDataConfig.danNum = 7;
                Assert.False(Prefs.Store.HasUnsavedChanges);
            }
            // A second game on the same folder reads the values back from disk.
            using (new AppGame(profile))
            {
                Assert.Equal(8, UserDataConfig.mainLevel);
                Assert.Equal(3, UserDataConfig.upsetNum);
                Assert.Equal((120, 7), (UserDataConfig.coinNum, UserDataConfig.danNum));
            }
        }
        finally
        {
            Directory.Delete(profile, true);
        }
    }

    [Fact]
    public void The_player_id_is_made_once_and_stored_at_once()
    {
        using var app = new AppGame();
        var id = UserDataConfig.userId;
        // A lower-case GUID in groups of 8, 4, 4, 4 and 12 digits. The first read makes it, and
        // later reads return the stored one.
        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", id);
        Assert.Equal(id, UserDataConfig.userId);
        Assert.Equal(id, Prefs.GetString("userId"));
        Assert.False(Prefs.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Lives_default_to_the_configuration_without_being_stored()
    {
        using var app = new AppGame();
        // Taken from the configuration instead of written as a number, so the test keeps holding
        // when the configured lives change.
        int initNum = UserDataConfig.gameData!["HPUI"]!["initNum"]!.GetValue<int>();
        Assert.Equal(initNum, UserDataConfig.addHpNum);
        Assert.False(Prefs.HasKey("addHpNum"));
    }

    /// <summary>
    /// Both Chinese values and Russian lead to en, like English itself; the remaining rows each
    /// have a language of their own.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Chinese, LanguageType.en)]
    [InlineData(SystemLanguage.ChineseSimplified, LanguageType.en)]
    [InlineData(SystemLanguage.English, LanguageType.en)]
    [InlineData(SystemLanguage.Japanese, LanguageType.jap)]
    [InlineData(SystemLanguage.French, LanguageType.fr)]
    [InlineData(SystemLanguage.Spanish, LanguageType.es)]
    [InlineData(SystemLanguage.Portuguese, LanguageType.pt)]
    [InlineData(SystemLanguage.German, LanguageType.de)]
    [InlineData(SystemLanguage.Italian, LanguageType.it)]
    [InlineData(SystemLanguage.Korean, LanguageType.kr)]
    [InlineData(SystemLanguage.Russian, LanguageType.en)]
    public void The_first_language_follows_the_system_and_is_not_stored(SystemLanguage system, LanguageType expected)
    {
        using var app = new AppGame();
        // Set after the game is built and before languageType is read. With no stored choice, that
        // read asks this hook.
        UserDataConfig.systemLanguage = () => system;
        try
        {
            Assert.Equal((int)expected, UserDataConfig.languageType);
            Assert.False(Prefs.HasKey("Config_languageType"));
            // Looks the text up by hand: the entry "settings", then the language code at the
            // enum's index. The order of LanguageType and arrLanguageType must therefore agree, or
            // GetLanguage returns another language's text.
            Assert.Equal(UserDataConfig.LanguageConfig!["settings"]![UserDataConfig.arrLanguageType[(int)expected]]!.GetValue<string>(),
                UserDataConfig.GetLanguage("settings"));
        }
        // the device language is held for the process: later tests expect the machine's own
        finally { UserDataConfig.systemLanguage = () => DeviceInfo.SystemLanguage; }
    }

    [Fact]
    public void The_day_gate_opens_after_a_day_or_for_ever_after_a_write()
    {
        using var app = new AppGame();
        var clock = WallClock.UseManual(1_700_000_000);
        try
        {
            // The first read has a side effect: it stores the current time as the start of the day
            // and answers false.
            Assert.False(UserDataConfig.initTime);
            Assert.Equal("1700000000", Prefs.GetString("initTime"));
            clock.Advance(86400);
            // Exactly 86400 s is not enough; the gate opens one second later, at 86401.
            Assert.False(UserDataConfig.initTime);
            clock.Advance(1);
            Assert.True(UserDataConfig.initTime);

            Prefs.DeleteKey("initTime");
            // With the key gone, this read starts a new day from the manual clock's present time,
            // so the gate is shut again.
            Assert.False(UserDataConfig.initTime);
            UserDataConfig.initTime = false; // any write opens it
            // The marker -1 replaces the start time, and the gate then reads open with no time
            // having passed.
            Assert.Equal("-1", Prefs.GetString("initTime"));
            Assert.True(UserDataConfig.initTime);
        }
        finally
        {
            // The manual clock would otherwise stay in place for tests that run later.
            WallClock.UseSystem();
        }
    }

    [Fact]
    public void The_away_gate_uses_the_configured_minutes()
    {
        using var app = new AppGame();
        var clock = WallClock.UseManual(1_700_000_000);
        try
        {
            // The configuration holds minutes and the clock counts seconds, so 5 minutes would
            // become 300.
            long gap = UserDataConfig.gameData!["adsUtil"]!["openAdsTime"]!.GetValue<int>() * 60L;
            // Writing true notes the moment of leaving. Reading answers a different question,
            // whether more than the gap has passed since, so it can return false right after this
            // write.
            UserDataConfig.isApplicationPause = true;
            clock.Advance(gap);
            Assert.False(UserDataConfig.isApplicationPause);
            clock.Advance(1);
            Assert.True(UserDataConfig.isApplicationPause);
        }
        finally
        {
            WallClock.UseSystem();
        }
    }

    [Fact]
    public void A_stored_server_configuration_replaces_the_shipped_one_and_a_broken_one_falls_back()
    {
        using var app = new AppGame();
        var shipped = UserDataConfig.gameData!;
        Assert.False(Prefs.HasKey("gameData"));

        // JSON nodes are mutable. Editing a clone keeps the shipped configuration intact for the
        // comparison further down.
        var server = (JsonObject)shipped.DeepClone();
        server["HPUI"]!["initNum"] = 3;
        server["loading"] = "loading...";
        UserDataConfig.gameData = server;
        // No lives are stored, so the default is worked out anew and picks up the replaced number
        // at once.
        Assert.Equal(3, UserDataConfig.addHpNum);
        Assert.Equal("loading...", ((JsonObject)JsonNode.Parse(Prefs.GetString("gameData"))!)["loading"]!.GetValue<string>());

        // The outer closing brace is missing, so parsing fails. The lives then come from the
        // shipped configuration, not from the server's 3 or the 4 in this text, and a warning
        // names the key.
        Prefs.SetString("gameData", "{\"HPUI\": {\"initNum\": 4}"); // cut short
        Assert.Equal(shipped["HPUI"]!["initNum"]!.GetValue<int>(), UserDataConfig.addHpNum);
        Assert.Contains(app.Warnings, w => w.Contains("gameData", StringComparison.Ordinal));
    }

    [Fact]
    public void Coin_gains_chime_and_burst_while_spends_only_refresh()
    {
        using var app = new AppGame();
        int updates = 0;
        // Counts announcements, whichever property raises them.
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateCoin, _ => updates++);
        UserDataConfig.coinNum = 10;
        // An effect still playing is not started again, so without this pause the next gain could
        // go unheard and the count would be one short.
        app.Step(1); // let the first chime finish
        int chimes = app.Music.CountPlayed("jiangli");
        int bursts = CoinBubbleEffect.Instance!.bursts;

        UserDataConfig.coinNum = UserDataConfig.coinNum + 5;
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
        Assert.Equal(bursts + 1, CoinBubbleEffect.Instance.bursts);
        app.Step(1);

        // From 15 down to 5: the change is announced, but there is no chime and no burst.
        UserDataConfig.coinNum = UserDataConfig.coinNum - 10;
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
        Assert.Equal(bursts + 1, CoinBubbleEffect.Instance.bursts);

        UserDataConfig.danNum = UserDataConfig.danNum + 3;
        Assert.Equal(chimes + 1, app.Music.CountPlayed("jiangli"));
        // Three coin writes and one danNum write. The last raises the coin event too, though
        // without a chime.
        Assert.Equal(4, updates);
        Assert.Equal(5, Prefs.GetInt("coinNum"));
    }

    [Fact]
    public void The_lobby_picture_is_stored_as_json_and_announced_and_a_broken_record_reads_as_none()
    {
        using var app = new AppGame();
        int announced = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateBgSprite, _ => announced++);
        Assert.Null(UserDataConfig.lobbySpriteName);
        var record = new JsonObject { ["key"] = "a.jpg", ["type"] = "jpg", ["time"] = 5, ["url"] = "http://x/a.jpg" };
        UserDataConfig.lobbySpriteName = record;
        // The event is raised within the assignment, so no frame has to pass before the check.
        Assert.Equal(1, announced);
        Assert.Equal("a.jpg", UserDataConfig.lobbySpriteName!["key"]!.GetValue<string>());
        Assert.False(Prefs.Store.HasUnsavedChanges);

        // Cut off in the middle of the object. The read returns null and logs a warning instead of
        // throwing, the same answer as when no picture was ever stored.
        Prefs.SetString("lobbySpriteName", "{\"key\":");
        Assert.Null(UserDataConfig.lobbySpriteName);
        Assert.Contains(app.Warnings, w => w.Contains("lobby", StringComparison.OrdinalIgnoreCase));
    }
}

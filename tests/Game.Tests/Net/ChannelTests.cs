/*
 * Drives the game's event, attribution and host calls and reads back what they left behind:
 * journal entries fetched through NetHarness, log lines, or the stored attribution type. Each test
 * builds its own TestGame before calling, because the static entry points act on the current
 * session; only the test of plain JSON formatting goes without. Tests then make their calls, step
 * the game where delivery waits for game time, and compare names, member order and JSON types
 * exactly. Assigning Platform.HostBridge decides whether host calls are answered or throw.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>The BI, attribution and analytics channels and the host calls, read back from the journals.</summary>
public sealed class ChannelTests
{
    [Fact]
    public void BI_events_cross_as_compact_json_in_member_order_with_numbers_only_where_typed()
    {
        using var game = new TestGame();
        BIEvents.PlaygameStart(7, 12, "uid-1");
        BIEvents.LevelPassed(12, hidden: false);
        BIConfig.BISendMessage("ad_imp", new Dictionary<string, object> { ["ad_type"] = "RewardedVideo", ["Ecpm"] = 12.5, ["Revenue"] = 0.0125, ["Currency"] = "USD", ["PlacementId"] = "unit-a", ["NetworkFirmId"] = "Mintegral" });
        BIEvents.PageShow("loading");

        var start = Assert.Single(NetHarness.Bi("playgame_start"))["param"]!.AsObject();
        // Raw text is compared so that a changed member order or JSON type fails as well as a
        // changed value. Level 12 shows the difference: it crosses as the string "12" here and as
        // the number 12 in level_passed below.
        Assert.Equal("{\"game_times\":\"7\",\"level\":\"12\",\"game_id\":\"uid-1\"}", start.ToJsonString());
        var passed = Assert.Single(NetHarness.Bi("level_passed"))["param"]!.AsObject();
        Assert.Equal("{\"level\":12,\"game_type\":\"normal\"}", passed.ToJsonString());
        var imp = Assert.Single(NetHarness.Bi("ad_imp"))["param"]!.AsObject();
        Assert.Equal("{\"ad_type\":\"RewardedVideo\",\"Ecpm\":12.5,\"Revenue\":0.0125,\"Currency\":\"USD\",\"PlacementId\":\"unit-a\",\"NetworkFirmId\":\"Mintegral\"}",
            imp.ToJsonString());
        Assert.Equal("loading", Assert.Single(NetHarness.Bi("page_show"))["param"]!["page_name"]!.GetValue<string>());
    }

    [Fact]
    public void The_puzzle_scenes_reports_reach_the_host()
    {
        using var game = new TestGame();
        // No BIEvents call is made in this test, so both entries have to come from loading the
        // scene and stepping it. Assert.Single also fails when the scene reports the same thing
        // twice.
        game.Load("MainScene");
        game.Step(0.1);
        Assert.Equal("game", Assert.Single(NetHarness.Bi("page_show"))["param"]!["page_name"]!.GetValue<string>());
        var start = Assert.Single(NetHarness.Bi("playgame_start"))["param"]!.AsObject();
        // GetValue<string> throws on a JSON number, so this checks that level is text as well as
        // its value.
        Assert.Equal("1", start["level"]!.GetValue<string>());
    }

    [Fact]
    public void The_json_text_handed_to_the_host_has_no_white_space_and_keeps_non_ascii()
    {
        var text = BIConfig.ToJson(new JsonObject { ["a"] = "é 恐竜", ["n"] = 3, ["f"] = 0.5 });
        Assert.Equal("{\"a\":\"é 恐竜\",\"n\":3,\"f\":0.5}", text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_isLog_switch_only_gates_the_two_per_move_events(bool isLog)
    {
        using var game = new TestGame();
        // The switch is set on a deep clone that is then assigned back, so the object gameData
        // held before is not edited in place.
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        doc["MainSuccess"]!["isLog"] = isLog;
        UserDataConfig.gameData = doc;
        BIEvents.ClickDinosaur(1, 3);
        BIEvents.MergeGroup(2, 3);
        BIEvents.GameRevival("coin", 3);
        // With isLog false both per-move events count 0, with true 1 each, while game_revival
        // below is expected once in either case.
        Assert.Equal(isLog ? 1 : 0, NetHarness.Bi("click_dinosaur").Count);
        Assert.Equal(isLog ? 1 : 0, NetHarness.Bi("merge_group").Count);
        Assert.Single(NetHarness.Bi("game_revival"));
    }

    [Fact]
    public void Settlement_events_differ_only_by_result_and_spend_time()
    {
        using var game = new TestGame();
        BIEvents.PlaygameSettlementVictory(3, 4, "u", 250, 31.5f, 9, 88.5f);
        BIEvents.PlaygameSettlementDefeat(4, 4, "u", 250, 0f, 9);
        // Entries come back in the order sent, so index 0 is the victory and index 1 the defeat.
        var both = NetHarness.Bi("playgame_settlement").Select(e => e["param"]!.AsObject()).ToList();
        Assert.Equal(2, both.Count);
        // The result member has no matching argument: the method called decides between "victory"
        // and "defeat". The victory's last argument, 88.5, becomes spend_time, which the defeat
        // leaves out altogether instead of sending it empty.
        Assert.Equal("game_times,level,game_id,result,balance,left_time,eliminate,spend_time", string.Join(",", both[0].Select(m => m.Key)));
        Assert.Equal("game_times,level,game_id,result,balance,left_time,eliminate", string.Join(",", both[1].Select(m => m.Key)));
        Assert.Equal("victory", both[0]["result"]!.GetValue<string>());
        Assert.Equal("defeat", both[1]["result"]!.GetValue<string>());
        // Flattens both objects into their members, so one number among them fails the test. Even
        // 250 and 31.5 have to cross as strings.
        Assert.All(both.SelectMany(o => o), m => Assert.Equal(System.Text.Json.JsonValueKind.String, m.Value!.GetValueKind()));
    }

    [Fact]
    public void A_failing_host_is_logged_with_the_expected_prefixes_and_falls_back_to_true()
    {
        using var game = new TestGame();
        using var log = new LogLines();
        // The bridge is swapped after the game is built and before the first call. An exception
        // escaping from one of the calls below would end the test, so reaching the log checks
        // shows that they were caught.
        GameSession.Current.Platform.HostBridge = new ThrowingHost();
        BIEvents.PageShow("home");
        BIConfig.SendBIUtmSource("googleadwords_int");
        // True can only be the fallback here: the desktop host answers false to both questions, as
        // the next test shows.
        Assert.True(AdCofing.getSimCard());
        Assert.True(AdCofing.getGoBool());
        AdCofing.OcShowShare();
        AdCofing.AdReportIos(new JsonObject { ["revenue"] = 0.01 });
        Assert.True(log.Has(LogLevel.Warning, "BISendMessage Android failed: no host class"));
        Assert.True(log.Has(LogLevel.Warning, "getCardSim Android failed: no host class"));
        Assert.True(log.Has(LogLevel.Warning, "getGoBool Android failed: no host class"));
        Assert.True(log.Has(LogLevel.Warning, "OcShowShare Android failed: no host class"));
        Assert.True(log.Has(LogLevel.Warning, "OcAdReport Android failed: no host class"));
        // A call that failed in the host must leave no entry in the host journal, not even the
        // page_show.
        Assert.Empty(NetHarness.Events(EventJournal.HostBi));
    }

    [Fact]
    public void Desktop_host_answers_no_sim_no_flag_and_records_utm_share_and_ad_reports()
    {
        using var game = new TestGame();
        Assert.False(AdCofing.getSimCard());
        Assert.False(AdCofing.getGoBool());
        BIConfig.SendBIUtmSource("facebook");
        AdCofing.OcShowShare();
        AdCofing.AdReportIos(new JsonObject { ["revenue"] = 0.02, ["Currency"] = "USD" });
        var bi = NetHarness.Events(EventJournal.HostBi);
        // The two queries made first leave no entry, so the journal holds just these three calls,
        // in call order. The indexes used below depend on that.
        Assert.Equal("SendBIUtm,OcShowShare,OcAdReport", string.Join(",", bi.Select(e => e["host"]!.GetValue<string>())));
        Assert.Equal("facebook", bi[0]["data"]!.GetValue<string>());
        Assert.StartsWith(DesktopHostBridge.InviteBase, bi[1]["link"]!.GetValue<string>());
        Assert.Equal(0.02, bi[2]["param"]!["revenue"]!.GetValue<double>());
    }

    /// <summary>
    /// Reading the rows: with nothing stored, "Organic" gives 2 but stores nothing, so a later
    /// delivery can still raise the type to 1. "Non-organic" or the host flag gives 1 and stores
    /// it. A value already stored wins over what arrives, as in the last two rows, where 1 stays 1
    /// and 2 stays 2.
    /// </summary>
    public static TheoryData<int?, bool, string?, int, int?> AttCases => new()
    {
        // stored attType, host flag, af_status delivered, expected type, stored afterwards
        { null, false, null, 2, null },
        { null, false, "Organic", 2, null },
        { null, false, "Non-organic", 1, 1 },
        { null, true, "Organic", 1, 1 },
        { 1, false, "Organic", 1, 1 },
        { 2, false, "non-organic", 2, 2 },
    };

    [Theory]
    [MemberData(nameof(AttCases))]
    public void Attribution_type_follows_the_stored_value_the_host_flag_and_af_status(int? stored, bool flag, string? status, int expected, int? after)
    {
        using var game = new TestGame();
        // The stored value, the bridge and the conversion data must all be in place before
        // GetAttType is asked, since the answer is worked out from the three and may itself be
        // stored.
        if (stored is { } s) Prefs.SetInt("attType", s);
        GameSession.Current.Platform.HostBridge = new DesktopHostBridge { GoFlag = flag };
        if (status is not null) AFConfig.Instance.onConversionDataSuccess(new JsonObject { ["af_status"] = status }.ToJsonString());
        Assert.Equal(expected, AFConfig.GetAttType());
        // HasKey is asked first so that an absent key compares as null and not as the number
        // GetInt would give for it.
        Assert.Equal(after, Prefs.HasKey("attType") ? Prefs.GetInt("attType") : null);
        // Once 1 it stays 1, whatever arrives later.
        if (expected == 1)
        {
            // A new bridge without the flag, together with "Organic" data, takes away both reasons
            // for a 1, so only the stored value can still produce it.
            GameSession.Current.Platform.HostBridge = new DesktopHostBridge();
            AFConfig.Instance.onConversionDataSuccess("{\"af_status\":\"Organic\"}");
            Assert.Equal(1, AFConfig.GetAttType());
        }
    }

    [Fact]
    public void Conversion_data_with_a_media_source_passes_it_to_the_host()
    {
        using var game = new TestGame();
        AFConfig.Instance.onConversionDataSuccess("{\"af_status\":\"Non-organic\",\"media_source\":\"tiktok_int\",\"cost\":1.5}");
        AFConfig.Instance.onConversionDataSuccess("{\"af_status\":\"Organic\"}");
        // The second delivery has no media_source and must not add another SendBIUtm, which is why
        // exactly one entry may match.
        var utm = Assert.Single(NetHarness.Events(EventJournal.HostBi), e => e["host"]!.GetValue<string>() == "SendBIUtm");
        Assert.Equal("tiktok_int", utm["data"]!.GetValue<string>());
        // The dictionary shows the latest delivery: "Organic" has taken the place of the first
        // call's "Non-organic".
        Assert.Equal("Organic", AFConfig.Instance.conversionDataDictionary!["af_status"]);
    }

    [Fact]
    public void Attribution_sdk_delivers_the_configured_conversion_data_on_the_main_thread_after_start()
    {
        using var game = new TestGame();
        // The data has to be set before Init, which starts the delivery.
        AttributionSdk.ConversionData = new JsonObject { ["af_status"] = "Non-organic", ["media_source"] = "x" };
        AFConfig.Init();
        // Still null straight after Init: delivery waits for the game to be stepped past
        // DeliveryDelay, so a caller cannot count on the data in the same frame.
        Assert.Null(AFConfig.Instance.conversionDataDictionary);
        game.Step(AttributionSdk.DeliveryDelay + 0.1);
        Assert.Equal("Non-organic", AFConfig.Instance.conversionDataDictionary!["af_status"]);
        Assert.Equal(1, AFConfig.GetAttType());
        Assert.Equal(UserDataConfig.userId, AttributionSdk.CustomerUserId);
        Assert.True(AttributionSdk.IsDebug);
    }

    [Fact]
    public void Missing_conversion_data_only_logs_and_leaves_the_install_unattributed()
    {
        using var game = new TestGame();
        using var log = new LogLines();
        // Null stands for an SDK that has no data to give. The failure arrives after the same
        // delay as a success, so the game is stepped just as far.
        AttributionSdk.ConversionData = null;
        AFConfig.Init();
        game.Step(AttributionSdk.DeliveryDelay + 0.1);
        Assert.True(log.Has(LogLevel.Info, "onConversionDataFail"));
        Assert.Null(AFConfig.Instance.conversionDataDictionary);
        // 2 is also the answer of a new install with no delivery at all, so a failed delivery
        // changes nothing.
        Assert.Equal(2, AFConfig.GetAttType());
    }

    [Fact]
    public void The_conversion_driver_command_delivers_data_and_answers_the_type()
    {
        using var game = new TestGame();
        // The order of these commands matters. "Organic" answers 2 without storing it, which
        // leaves room for the 1 that follows; the other way round, the stored 1 would be the
        // answer to both.
        Assert.Equal(2, game.Drive("{\"cmd\":\"conversion\",\"data\":{\"af_status\":\"Organic\"}}")["attType"]!.GetValue<int>());
        Assert.Equal(1, game.Drive("{\"cmd\":\"conversion\",\"data\":{\"af_status\":\"Non-organic\"}}")["attType"]!.GetValue<int>());
        Assert.False(game.Drive("{\"cmd\":\"conversion\"}")["ok"]!.GetValue<bool>());
    }

    /// <summary>
    /// Each row breaks one condition and meets the other: id 0 while logged in, then id 42 while
    /// not logged in. Either alone must stop the request.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(42, false)]
    public void Picture_reports_need_an_id_and_a_past_valid_start_up(long id, bool loggedIn)
    {
        using var game = new TestGame();
        UserDataConfig.isLogin = loggedIn;
        ImConfig.SenData(ImConfig.LikeImage, id);
        Assert.Empty(NetHarness.Requests("/event/report"));
    }

    [Fact]
    public void Picture_report_body_has_its_members_in_order()
    {
        using var game = new TestGame();
        UserDataConfig.isLogin = true;
        ImConfig.SenData(ImConfig.DownloadEvent("vip"), 901);
        var body = Assert.Single(NetHarness.Requests("/event/report"))["body"]!.AsObject();
        Assert.Equal("platform,product,device_id,event_time,event_name,event_data", string.Join(",", body.Select(m => m.Key)));
        Assert.Equal("ios", body["platform"]!.GetValue<string>());
        Assert.Equal("vip_download_image", body["event_name"]!.GetValue<string>());
        // Only the shape is checked, because this test leaves the clock unset.
        Assert.Matches("^[0-9]{14}$", body["event_time"]!.GetValue<string>());
        // The id and count are numbers while uid is text, and the id is the 901 passed to SenData.
        Assert.Equal("{\"uid\":\"" + UserDataConfig.userId + "\",\"count\":1,\"id\":901}", body["event_data"]!.ToJsonString());
    }

    [Fact]
    public void Push_binding_posts_the_token_with_the_game_language_code()
    {
        using var game = new TestGame();
        using var log = new LogLines();
        // Set before the push, because the body takes its language from it. Type 1 gives "jap"
        // here, whereas the start-up body names Japanese "ja", so the two codes are not
        // interchangeable.
        UserDataConfig.languageType = 1;
        var answer = game.Drive("{\"cmd\":\"push\",\"token\":\"tok-123\"}");
        Assert.True(answer["ok"]!.GetValue<bool>());
        // The request is journaled although the game is offline, so its body can be checked
        // without a server.
        var body = Assert.Single(NetHarness.Requests("/u/bind_device"))["body"]!.AsObject();
        Assert.Equal("uid,app_version,device_token,device_id,language", string.Join(",", body.Select(m => m.Key)));
        Assert.Equal("tok-123", body["device_token"]!.GetValue<string>());
        Assert.Equal("jap", body["language"]!.GetValue<string>());
        Assert.True(log.Has(LogLevel.Info, "收到token: tok-123"));
        // An offline request fails in a later frame, so the failure line can be expected only
        // after a step.
        game.Step(0.1);
        Assert.True(log.Has(LogLevel.Info, "发送失败")); // offline
    }
}

using System.Globalization;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The BI events of the loading scene, the screens and the puzzle scenes, with their exact names, member order
/// and value types, so senders cannot drift apart. Gameplay levels are text except in "level_passed". The ad
/// events are the ad manager's (AdRevenue, AdLoader).
/// </summary>
public static class BIEvents
{
    /// <summary>"loading", "home", "game", "daily", "eggs" or "vip".</summary>
    public static void PageShow(string pageName) =>
        Send("page_show", ("page_name", pageName));

    /// <summary>Start-up: local date, system language name, SIM presence.</summary>
    public static void GameRequest() =>
        Send("game_request",
            ("client_time", WallClock.Today.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
            ("language", DeviceInfo.SystemLanguage.ToString()),
            ("sim", HostQueries.SimCard() ? "True" : "False"));

    public static void GameResponse(bool isSuccess) =>
        Send("game_response", ("code", "1"), ("status", isSuccess ? "1" : "0"));

    public static void PlaygameStart(int gameTimes, int level, string gameId) =>
        Send("playgame_start", ("game_times", Num(gameTimes)), ("level", Num(level)), ("game_id", gameId));

    /// <summary>Every tap on a nest; only while the configuration's "isLog" is on.</summary>
    public static void ClickDinosaur(int count, int level)
    {
        if (PerMoveEventsOn()) Send("click_dinosaur", ("count", Num(count)), ("level", Num(level)));
    }

    /// <summary>A nest completed; only while "isLog" is on.</summary>
    public static void MergeGroup(int count, int level)
    {
        if (PerMoveEventsOn()) Send("merge_group", ("count", Num(count)), ("level", Num(level)));
    }

    /// <summary>A won level; times in the device's own number format.</summary>
    public static void PlaygameSettlementVictory(int gameTimes, int level, string gameId, int balance, float leftTime, int eliminate, float spendTime) =>
        Send("playgame_settlement",
            ("game_times", Num(gameTimes)), ("level", Num(level)), ("game_id", gameId), ("result", "victory"),
            ("balance", Num(balance)), ("left_time", leftTime.ToString(CultureInfo.CurrentCulture)),
            ("eliminate", Num(eliminate)), ("spend_time", spendTime.ToString(CultureInfo.CurrentCulture)));

    public static void PlaygameSettlementDefeat(int gameTimes, int level, string gameId, int balance, float leftTime, int eliminate) =>
        Send("playgame_settlement",
            ("game_times", Num(gameTimes)), ("level", Num(level)), ("game_id", gameId), ("result", "defeat"),
            ("balance", Num(balance)), ("left_time", leftTime.ToString(CultureInfo.CurrentCulture)),
            ("eliminate", Num(eliminate)));

    /// <summary>type "coin" or "ad".</summary>
    public static void GameRevival(string type, int level) =>
        Send("game_revival", ("type", type), ("level", Num(level)));

    /// <summary>type "coin" or "ad"; prop "upset", "addMound", "ignore" or "addTime".</summary>
    public static void PropsTimes(string type, string prop, int level) =>
        Send("props_times", ("type", type), ("prop", prop), ("level", Num(level)));

    /// <summary>The one gameplay event whose level is a JSON number.</summary>
    public static void LevelPassed(int level, bool hidden) =>
        BIConfig.BISendMessage("level_passed", Typed(("level", level), ("game_type", hidden ? "hidden" : "normal")));

    /// <summary>The "isLog" switch of section "MainSuccess"; on unless the document says false.</summary>
    public static bool PerMoveEventsOn() =>
        UserDataConfig.gameData?["MainSuccess"]?["isLog"] is not System.Text.Json.Nodes.JsonValue v
        || !v.TryGetValue(out bool on) || on;

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    private static void Send(string eventId, params (string Key, string Value)[] values) =>
        BIConfig.BISendMessage(eventId, values.Select(p => new KeyValuePair<string, string>(p.Key, p.Value)));

    private static IEnumerable<KeyValuePair<string, object>> Typed(params (string Key, object Value)[] values) =>
        values.Select(p => new KeyValuePair<string, object>(p.Key, p.Value));
}

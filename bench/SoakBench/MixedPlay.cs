/*
 * Plays the game through DrivenGame in rounds of four kinds that take turns: a level, screens, an
 * ad, pictures. OneRound prepares the game once, returns to the lobby and runs the round, turning
 * the expected failures into a count. The helpers find nodes by asking for the game's object tree
 * and tap them by path. Waiting is done with Step, so the limits in the loops are in game seconds,
 * not wall time.
 */
using System.Text.Json.Nodes;

using Quillmarsh.Game.Solver;

namespace Quillmarsh.SoakBench;

/// <summary>
/// Rounds of what a player does: levels played to the end from the lobby, the lobby's screens opened and closed,
/// rewarded ads, pictures won, the picture store refilled. A round that goes wrong counts an error and the
/// next one starts from the lobby again.
/// </summary>
public sealed class MixedPlay(DrivenGame game)
{
    private static readonly string[] Screens =
        ["SettingUI", "SignInUI", "BackGroundUI", "DailyRewardUI", "InviteUI", "VipLevelUI", "DragonEggUI", "SkinUI", "AddHpUI", "DanUI"];

    /// <summary>
    /// The fixed seed repeats the same choices in each run, as long as the calls come in the same
    /// order.
    /// </summary>
    private readonly Random random = new(12);
    private bool prepared;

    public int Rounds { get; private set; }

    public int Errors { get; private set; }

    public void OneRound()
    {
        try
        {
            // The flag is set at the end of Prepare, so a preparation that throws is tried again
            // in the next round.
            if (!prepared) Prepare();
            ToLobby();
            switch (Rounds % 4)
            {
                case 0: PlayLevel(); break;
                case 1: BrowseScreens(); break;
                case 2: WatchAd(); break;
                default: Pictures(); break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or KeyNotFoundException or NullReferenceException or FormatException or TimeoutException)
        {
            // Exceptions outside the filter, such as an IOException from a broken pipe, leave
            // OneRound and do not count here.
            Errors++;
            Console.WriteLine($"round {Rounds}: {e.Message}");
        }
        // Failed rounds count too, so the turn moves on: after an error in round 4 (a level),
        // round 5 browses screens.
        Rounds++;
    }

    private void Prepare()
    {
        game.Send(new JsonObject { ["cmd"] = "idle", ["timeout"] = 120 });
        foreach (var (key, value) in new[] { ("isLoginMain", 1), ("mainLevel", 2), ("isGuide", 1), ("coinNum", 5000) })
            game.Send(new JsonObject { ["cmd"] = "setpref", ["key"] = key, ["value"] = value });
        // Waits up to 240 x 0.5 = 120 game seconds. Not arriving is no error here, as ToLobby then
        // loads the scene itself.
        for (int i = 0; i < 240 && game.Scene != "LobbyScene"; i++) game.Step(0.5);
        prepared = true;
    }

    private void ToLobby()
    {
        // A lobby with a pop-up still open is loaded again, so that leftovers of a failed round do
        // not cover the buttons.
        if (game.Scene == "LobbyScene" && Popups().Count == 0) return;
        game.Send(new JsonObject { ["cmd"] = "load", ["scene"] = "LobbyScene" });
        game.Step(1.5);
    }

    private void PlayLevel()
    {
        // Lives topped up as a player would buy them: lost levels must not end the level rounds of a long run.
        game.Send(new JsonObject { ["cmd"] = "setpref", ["key"] = "addHpNum", ["value"] = 5 });
        game.Tap("Canvas/startBtnUI/OpenMainScene");
        game.Step(1.2);
        if (Popups().Contains("PickLevelUI")) Press("PickLevelUI", "0");
        // Up to 40 x 0.25 = 10 game seconds for the level to open.
        for (int i = 0; i < 40 && game.Scene != "MainScene"; i++) game.Step(0.25);
        if (game.Scene != "MainScene")
            throw new InvalidOperationException($"the level did not open ({game.Scene}, pop-ups: {string.Join(", ", Popups())})");
        game.Step(2);
        // At most 200 moves, so a board that never empties cannot hold up the run.
        for (int moves = 0; moves < 200; moves++)
        {
            var nests = Board();
            if (nests.All(n => n.pieces.Count == 0) || Popups().Contains("MainSuccessUI")) break;
            var plan = BoardSolver.Solve(nests.Select(n => (IReadOnlyList<int>)n.pieces));
            if (plan.Verdict != SolveVerdict.Winnable) throw new InvalidOperationException($"board not winnable: {plan.Verdict}");
            // Only the first move of the plan is played; the board is read and solved again for
            // the next one, so the plan follows what the game really did. From and To index the
            // list that Board returned.
            var (a, b) = (plan.Solution[0].From, plan.Solution[0].To);
            game.Tap(nests[a].path);
            game.Step(0.1);
            game.Tap(nests[b].path);
            game.Step(1.5);
            // Pop-ups of the level's end (announcements, the wheel) are closed as a player would.
            foreach (var popup in Popups().Where(p => p != "MainSuccessUI")) TryPress(popup, "ClickClose");
        }
        // Gives the success screen up to 20 game seconds, closing whatever else is open. If it
        // never shows, the round ends without an error.
        for (int i = 0; i < 40 && !Popups().Contains("MainSuccessUI"); i++)
        {
            foreach (var popup in Popups()) TryPress(popup, "ClickClose");
            game.Step(0.5);
        }
        if (Popups().Contains("MainSuccessUI")) Press("MainSuccessUI", "ClickNextBtn");
        game.Step(2);
    }

    private void BrowseScreens()
    {
        for (int i = 0; i < 3; i++)
        {
            var screen = Screens[random.Next(Screens.Length)];
            // A refused screen uses up one of the three tries.
            if (!game.Ok(new JsonObject { ["cmd"] = "openscreen", ["name"] = screen })) continue;
            game.Step(1 + random.NextDouble());
            TryPress(screen, "ClickClose");
            game.Step(1);
        }
        game.Send(new JsonObject { ["cmd"] = "openpicker" });
        game.Step(1.5);
        TryPress("PickLevelUI", "ClickClose");
        game.Step(1);
    }

    private void WatchAd()
    {
        game.Send(new JsonObject { ["cmd"] = "ad", ["format"] = random.Next(2) == 0 ? "rewarded" : "interstitial" });
        game.Step(9);
    }

    private void Pictures()
    {
        var pictures = game.Send(new JsonObject { ["cmd"] = "pictures" });
        // Only an object in "nowLevelData" leads to a win; a null or missing value skips it.
        if (pictures["nowLevelData"] is JsonObject) game.Send(new JsonObject { ["cmd"] = "winpicture" });
        game.Send(new JsonObject { ["cmd"] = "idle", ["timeout"] = 20 });
        game.Step(3);
    }

    /// <summary>
    /// Names of the direct children of UIParent; the list is empty when that node is not found.
    /// </summary>
    private List<string> Popups() =>
        game.Tree("Canvas/UIParent")?["children"]?.AsArray().Select(c => c!["name"]!.GetValue<string>()).ToList() ?? [];

    private void Press(string screen, string button)
    {
        if (!TryPress(screen, button)) throw new InvalidOperationException($"no {button} in {screen}");
    }

    /// <summary>
    /// False when the screen or button is missing, and also when the game refuses the tap. Press
    /// turns that into an exception for buttons a round cannot do without.
    /// </summary>
    private bool TryPress(string screen, string button)
    {
        var node = game.Tree("Canvas/UIParent/" + screen);
        if (node is null || FindDeep(node, button, "Canvas/UIParent/" + screen) is not { } path) return false;
        game.Step(0.8);
        return game.Tap(path);
    }

    /// <summary>
    /// Depth-first, first match wins. The path grows by each child's name: ClickClose below a child
    /// Panel of SettingUI gives "Canvas/UIParent/SettingUI/Panel/ClickClose".
    /// </summary>
    private static string? FindDeep(JsonNode node, string name, string path)
    {
        if (node["name"]?.GetValue<string>() == name) return path;
        foreach (var c in node["children"]?.AsArray() ?? new JsonArray())
            if (FindDeep(c!, name, path + "/" + c!["name"]!.GetValue<string>()) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Left column first, then right; the solver's indexes depend on this order. A child without a
    /// MudBox component makes First throw, which fails the round.
    /// </summary>
    private List<(string path, List<int> pieces)> Board()
    {
        var nests = new List<(string, List<int>)>();
        foreach (var col in new[] { "mainLeftUI", "mainRightUI" })
        {
            var children = game.Tree("Canvas/board/" + col)?["children"]?.AsArray() ?? new JsonArray();
            for (int i = 0; i < children.Count; i++)
            {
                var box = children[i]!["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "MudBox")!;
                // "3,3,5" becomes [3, 3, 5]; an empty string becomes an empty list, which
                // PlayLevel takes as a cleared nest.
                var pieces = box["pieces"]!.GetValue<string>().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
                nests.Add(($"Canvas/board/{col}/MudBox#{i}", pieces));
            }
        }
        return nests;
    }
}

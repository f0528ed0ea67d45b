using System.Text.Json.Nodes;
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>
/// The road of a level in the real window, played through the driver: lobby → (picker →) level, solved and
/// played move by move → success screen → (detail → picker →) the next level.
/// </summary>
public sealed class LevelLoopTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_level_is_played_from_the_lobby_to_the_next_level(bool online)
    {
        Assert.True(GameProcess.HasDisplay, "end-to-end tests run under a display (./test starts Xvfb)");
        using var game = online ? new GameProcess() : new GameProcess("--server", "offline");
        var d = new Driven(game);
        d.Send("""{"cmd":"idle","timeout":60}""");
        // Past the first visit and the tutorial, so the lobby shows and the start button is the way in.
        d.Send("""{"cmd":"setpref","key":"isLoginMain","value":1}""");
        d.Send("""{"cmd":"setpref","key":"mainLevel","value":2}""");
        d.Send("""{"cmd":"setpref","key":"isGuide","value":1}""");
        Assert.True(d.WaitFor(() => d.Scene == "LobbyScene", 60, 0.5), game.StderrText);
        d.Send("""{"cmd":"idle","timeout":30}""");
        d.Step(1.5);
        d.Tap("Canvas/startBtnUI/OpenMainScene");
        d.Step(1.2);
        if (online) d.Press("PickLevelUI", "0");
        Assert.True(d.WaitFor(() => d.Scene == "MainScene", 10), game.StderrText);
        d.Step(2);
        d.PlayBoard();
        Assert.True(d.WaitFor(() => d.Popup("MainSuccessUI") is not null, 20), "no success screen");
        d.Step(1.5);
        d.Press("MainSuccessUI", "ClickNextBtn");
        d.Step(1.5);
        if (online)
        {
            Assert.True(d.WaitFor(() => d.Popup("BackLoadUI") is not null, 5), "no picture detail");
            d.Step(1);
            d.Press("BackLoadUI", "nextLevelBtn");
            d.Step(1.5);
            Assert.True(d.WaitFor(() => d.Popup("PickLevelUI") is not null, 5), "no picker for the next level");
            d.Step(1);
            d.Press("PickLevelUI", "1");
        }
        d.Step(2.5);
        Assert.Equal("MainScene", d.Scene);
        Assert.Equal(3, d.Send("""{"cmd":"prefs"}""")["prefs"]!["mainLevel"]!.GetValue<int>());
        var shot = Path.Combine(game.Profile, "next-level.png");
        Assert.True(d.Send($$"""{"cmd":"screenshot","file":"{{shot}}"}""")["ok"]!.GetValue<bool>());
    }

    /// <summary>Driver helpers over one game process.</summary>
    private sealed class Driven(GameProcess game)
    {
        public JsonObject Send(string json)
        {
            var answer = game.Send(json);
            if (answer["ok"]?.GetValue<bool>() != true) throw new Xunit.Sdk.XunitException($"{json} → {answer.ToJsonString()}\n{game.StderrText}");
            return answer;
        }

        public void Step(double s) => Send($$"""{"cmd":"step","seconds":{{s.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""");
        public string Scene => Send("""{"cmd":"scene"}""")["scene"]!.GetValue<string>();
        public void Tap(string path) => Send(new JsonObject { ["cmd"] = "tap", ["path"] = path }.ToJsonString());

        public bool WaitFor(Func<bool> condition, double limit, double dt = 0.25)
        {
            for (double t = 0; t < limit; t += dt)
            {
                if (condition()) return true;
                Step(dt);
            }
            return condition();
        }

        public JsonObject? Popup(string name)
        {
            var parent = Send("""{"cmd":"tree","path":"Canvas/UIParent"}""")["node"]!;
            return parent["children"]?.AsArray().FirstOrDefault(c => c!["name"]!.GetValue<string>() == name)?.AsObject();
        }

        /// <summary>Taps a button found by name anywhere inside an open pop-up.</summary>
        public void Press(string screen, string button)
        {
            var node = Popup(screen) ?? throw new Xunit.Sdk.XunitException($"{screen} is not open");
            var path = FindDeep(node, button, "Canvas/UIParent/" + screen) ?? throw new Xunit.Sdk.XunitException($"no {button} in {screen}");
            Step(1);
            Tap(path);
        }

        private static string? FindDeep(JsonNode node, string name, string path)
        {
            if (node["name"]!.GetValue<string>() == name) return path;
            foreach (var c in node["children"]?.AsArray() ?? new JsonArray())
                if (FindDeep(c!, name, path + "/" + c!["name"]!.GetValue<string>()) is { } found) return found;
            return null;
        }

        private List<(string path, List<int> pieces)> Board()
        {
            var nests = new List<(string, List<int>)>();
            foreach (var col in new[] { "mainLeftUI", "mainRightUI" })
            {
                var children = Send($$"""{"cmd":"tree","path":"Canvas/board/{{col}}"}""")["node"]!["children"]?.AsArray() ?? new JsonArray();
                for (int i = 0; i < children.Count; i++)
                {
                    var box = children[i]!["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "MudBox")!;
                    var pieces = box["pieces"]!.GetValue<string>().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
                    nests.Add(($"Canvas/board/{col}/MudBox#{i}", pieces));
                }
            }
            return nests;
        }

        /// <summary>Solves the live board and plays it one move at a time, re-reading it after each move.</summary>
        public void PlayBoard()
        {
            for (int moves = 0; moves < 200; moves++)
            {
                var nests = Board();
                if (nests.All(n => n.pieces.Count == 0) || Popup("MainSuccessUI") is not null) return;
                // The game's own solver, on the board as the driver reads it.
                var plan = Quillmarsh.Game.Solver.BoardSolver.Solve(nests.Select(n => (IReadOnlyList<int>)n.pieces));
                if (plan.Verdict != Quillmarsh.Game.Solver.SolveVerdict.Winnable)
                    throw new Xunit.Sdk.XunitException($"{plan.Verdict}: " + string.Join(" | ", nests.Select(n => string.Join(',', n.pieces))));
                var (a, b) = (plan.Solution[0].From, plan.Solution[0].To);
                Tap(nests[a].path);
                Step(0.1);
                Tap(nests[b].path);
                Step(1.5);
            }
            throw new Xunit.Sdk.XunitException("the level did not end within 200 moves");
        }
    }
}

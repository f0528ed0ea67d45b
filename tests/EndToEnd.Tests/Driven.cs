using System.Text.Json.Nodes;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>Driver helpers over one game process.</summary>
public sealed class Driven(GameProcess game)
{
    public JsonObject Send(string json)
    {
        var answer = game.Send(json);
        if (answer["ok"]?.GetValue<bool>() != true) throw new Xunit.Sdk.XunitException($"{json} → {answer.ToJsonString()}\n{game.StderrText}");
        return answer;
    }

    /// <summary>Runs S seconds of game time; returns the game time after.</summary>
    public double Step(double s) =>
        Send($$"""{"cmd":"step","seconds":{{s.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}""")["time"]!.GetValue<double>();
    /// <summary>Past the first visit and the tutorial, at the given level, into the lobby.</summary>
    public void ToLobby(int mainLevel)
    {
        Send("""{"cmd":"idle","timeout":60}""");
        Send("""{"cmd":"setpref","key":"isLoginMain","value":1}""");
        Send($$"""{"cmd":"setpref","key":"mainLevel","value":{{mainLevel}}}""");
        Send("""{"cmd":"setpref","key":"isGuide","value":1}""");
        if (!WaitFor(() => Scene == "LobbyScene", 60, 0.5)) throw new Xunit.Sdk.XunitException("no lobby\n" + game.StderrText);
        Send("""{"cmd":"idle","timeout":30}""");
        Step(1.5);
    }

    public int Pref(string key) => Prefs[key]?.GetValue<int>() ?? 0;

    public void Background(bool on) => Send($$"""{"cmd":"background","on":{{(on ? "true" : "false")}}}""");
    public void Clock(long unix) => Send($$"""{"cmd":"clock","unix":{{unix}}}""");
    public JsonObject Prefs => Send("""{"cmd":"prefs"}""")["prefs"]!.AsObject();

    /// <summary>Names of the scene's roots and the persistent roots (an ad overlay is one).</summary>
    public IEnumerable<string> Roots => Send("""{"cmd":"tree"}""")["roots"]!.AsArray().Select(r => r!["name"]!.GetValue<string>());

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
        var path = PathIn(screen, button);
        Step(1);
        Tap(path);
    }

    /// <summary>The path of a node found by name anywhere inside an open pop-up.</summary>
    public string PathIn(string screen, string name)
    {
        var node = Popup(screen) ?? throw new Xunit.Sdk.XunitException($"{screen} is not open");
        return FindDeep(node, name, "Canvas/UIParent/" + screen) ?? throw new Xunit.Sdk.XunitException($"no {name} in {screen}");
    }

    /// <summary>A field of the first component of a type on the node at a path.</summary>
    public JsonNode? Field(string path, string component, string field) =>
        Send(new JsonObject { ["cmd"] = "tree", ["path"] = path }.ToJsonString())["node"]!["components"]?.AsArray()
            .FirstOrDefault(c => c!["type"]!.GetValue<string>() == component)?[field];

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

using System.Text.Json.Nodes;
using Xunit;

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
        // The start-up request's limit is game time: steps wait for what is in flight, or a loaded machine's
        // slow answer would be given up and the game would play offline.
        if (!WaitFor(() => Idle() && Scene == "LobbyScene", 60, 0.5)) throw new Xunit.Sdk.XunitException("no lobby\n" + game.StderrText);
        Send("""{"cmd":"idle","timeout":30}""");
        Step(1.5);
    }

    /// <summary>Waits in real time (at most 60 s) until no request, download or decode is in flight.</summary>
    public bool Idle() => Send("""{"cmd":"idle","timeout":60}""")["idle"]!.GetValue<bool>();

    /// <summary>
    /// Waits until the embedded server has painted a first start's picture catalogue (the ceiling is real time:
    /// painting runs beside the game, slower on a loaded machine), so picture requests from here on find pictures.
    /// </summary>
    public void WaitForCatalogue(double ceilingSeconds = 600)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (var answer = Send("""{"cmd":"server","wait":20}"""); answer["catalogue"]?.GetValue<bool>() != true; answer = Send("""{"cmd":"server","wait":20}"""))
            if (answer["url"] is null) throw new Xunit.Sdk.XunitException("no embedded server runs\n" + game.StderrText);
            else if (clock.Elapsed.TotalSeconds > ceilingSeconds)
                throw new Xunit.Sdk.XunitException($"the picture catalogue was not painted within {ceilingSeconds} s\n" + game.StderrText);
    }

    /// <summary>The last lines of the game's stderr, for failure messages.</summary>
    public string StderrText => game.StderrText;

    public int Pref(string key) => Prefs[key]?.GetValue<int>() ?? 0;

    public void Background(bool on) => Send($$"""{"cmd":"background","on":{{(on ? "true" : "false")}}}""");
    public void Clock(long unix) => Send($$"""{"cmd":"clock","unix":{{unix}}}""");
    public JsonObject Prefs => Send("""{"cmd":"prefs"}""")["prefs"]!.AsObject();

    /// <summary>Names of the scene's roots and the persistent roots (an ad overlay is one).</summary>
    public IEnumerable<string> Roots => Send("""{"cmd":"tree"}""")["roots"]!.AsArray().Select(r => r!["name"]!.GetValue<string>());

    /// <summary>A field of the first component of a type on the node at a path.</summary>
    public JsonNode? Field(string path, string component, string field) =>
        Send(new JsonObject { ["cmd"] = "tree", ["path"] = path }.ToJsonString())["node"]!["components"]?.AsArray()
            .FirstOrDefault(c => c!["type"]!.GetValue<string>() == component)?[field];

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

    /// <summary>
    /// As <see cref="WaitFor"/>, for what runs beside the game in real time (a video's decoder): game time moves
    /// on in steps of dt until the condition holds or the real-time ceiling has passed.
    /// </summary>
    public bool WaitForReal(Func<bool> condition, double ceilingSeconds, double dt = 0.1)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < ceilingSeconds)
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

    private static string? FindDeep(JsonNode node, string name, string path)
    {
        if (node["name"]!.GetValue<string>() == name) return path;
        foreach (var c in node["children"]?.AsArray() ?? new JsonArray())
            if (FindDeep(c!, name, path + "/" + c!["name"]!.GetValue<string>()) is { } found) return found;
        return null;
    }

    /// <summary>One nest as the driver's tree shows it: where it is, its pieces (bottom first) and its hint key.</summary>
    public sealed record Nest(string Path, List<int> Pieces, string Key);

    public List<Nest> Board()
    {
        var nests = new List<Nest>();
        foreach (var col in new[] { "mainLeftUI", "mainRightUI" })
        {
            var children = Send($$"""{"cmd":"tree","path":"Canvas/board/{{col}}"}""")["node"]!["children"]?.AsArray() ?? new JsonArray();
            for (int i = 0; i < children.Count; i++)
            {
                var box = children[i]!["components"]!.AsArray().First(c => c!["type"]!.GetValue<string>() == "MudBox")!;
                var pieces = box["pieces"]!.GetValue<string>().Split(',', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToList();
                // Named as the driver names nodes: "#i" only among siblings that share the name.
                var name = children.Count > 1 ? $"MudBox#{i}" : "MudBox";
                nests.Add(new Nest($"Canvas/board/{col}/{name}", pieces, box["key"]?.GetValue<string>() ?? ""));
            }
        }
        return nests;
    }

    /// <summary>
    /// Whether the running level's board stands still (no move, cleared nest, reveal or slide under way) or
    /// the level is not being played (won, lost, not yet built). The level's controller is named after its scene.
    /// </summary>
    public bool BoardStill()
    {
        var scene = Scene;
        var controller = Send(new JsonObject { ["cmd"] = "tree", ["path"] = "Canvas/" + scene }.ToJsonString())["node"]!["components"]!
            .AsArray().First(c => c!["type"]!.GetValue<string>() == scene)!;
        return controller["boardAtRest"]!.GetValue<bool>() || !controller["startGameBool"]!.GetValue<bool>();
    }

    /// <summary>Solves the live board and plays it one move at a time, re-reading it after each move.</summary>
    public void PlayBoard() => PlayBoard(n => Tap(n.Path));

    /// <summary>Plays the live board by taps until the named pop-up opens (or the level ends).</summary>
    public void PlayUntil(string screen) => PlayBoard(n => Tap(n.Path), () => Popup(screen) is not null);

    /// <summary>The same, picking each nest with the given input (a tap, its hint key, the gamepad…).</summary>
    public void PlayBoard(Action<Nest> pick, Func<bool>? until = null)
    {
        bool Over() => Popup("MainSuccessUI") is not null || until?.Invoke() == true;
        for (int moves = 0; moves < 200; moves++)
        {
            // A cleared nest leaves the board only at the end of its sequence, seconds after the move: a board
            // read before then is not the one the next taps land on.
            if (!WaitFor(() => Over() || BoardStill(), 30))
                throw new Xunit.Sdk.XunitException("the board did not come to rest within 30 s of game time\n" + game.StderrText);
            var nests = Board();
            if (nests.All(n => n.Pieces.Count == 0) || Over()) return;
            // The game's own solver, on the board as the driver reads it.
            var plan = Quillmarsh.Game.Solver.BoardSolver.Solve(nests.Select(n => (IReadOnlyList<int>)n.Pieces));
            if (plan.Verdict != Quillmarsh.Game.Solver.SolveVerdict.Winnable)
                throw new Xunit.Sdk.XunitException($"{plan.Verdict}: " + string.Join(" | ", nests.Select(n => string.Join(',', n.Pieces))));
            var (a, b) = (plan.Solution[0].From, plan.Solution[0].To);
            try
            {
                pick(nests[a]);
                Step(0.1);
                pick(nests[b]);
            }
            catch (Xunit.Sdk.XunitException e)
            {
                throw new Xunit.Sdk.XunitException($"moving {nests[a].Path} onto {nests[b].Path} of the board read as "
                    + string.Join(" | ", nests.Select(n => $"{n.Path}: {string.Join(',', n.Pieces)}")) + "\n" + e.Message);
            }
            Step(1.5);
        }
        throw new Xunit.Sdk.XunitException("the level did not end within 200 moves");
    }

    /// <summary>
    /// Moves the focus onto the node with arrow keys ("key") or the D-pad ("pad"), as a player would: each
    /// press goes the way the target lies from the focus. Fails when the focus cannot get there.
    /// </summary>
    public void FocusOn(string path, bool pad)
    {
        var target = World(path);
        var focus = Input(pad, pad ? "up" : "Up")["focus"]?.GetValue<string>();
        for (int presses = 0; presses < 40; presses++)
        {
            if (focus == path) return;
            if (focus is null) throw new Xunit.Sdk.XunitException($"nothing to focus on the way to {path}");
            var at = World(focus);
            float dx = target.X - at.X, dy = target.Y - at.Y;
            string way = Math.Abs(dx) > Math.Abs(dy) ? (dx > 0 ? "right" : "left") : (dy > 0 ? "up" : "down");
            var next = Input(pad, pad ? way : char.ToUpperInvariant(way[0]) + way[1..])["focus"]?.GetValue<string>();
            if (next == focus) throw new Xunit.Sdk.XunitException($"the focus is stuck at {focus} on the way to {path} ({way})");
            focus = next;
        }
        throw new Xunit.Sdk.XunitException($"the focus did not reach {path}");
    }

    /// <summary>Focuses the node and activates it: Enter from the keyboard, A on the gamepad.</summary>
    public void Activate(string path, bool pad)
    {
        FocusOn(path, pad);
        Input(pad, pad ? "a" : "Enter");
    }

    public JsonObject Input(bool pad, string name) => Send(pad
        ? new JsonObject { ["cmd"] = "pad", ["button"] = name }.ToJsonString()
        : new JsonObject { ["cmd"] = "key", ["key"] = name }.ToJsonString());

    private System.Numerics.Vector2 World(string path)
    {
        var w = Send(new JsonObject { ["cmd"] = "tree", ["path"] = path }.ToJsonString())["node"]!["world"]!.AsArray();
        return new System.Numerics.Vector2(w[0]!.GetValue<float>(), w[1]!.GetValue<float>());
    }

    /// <summary>
    /// The path of a button found by name anywhere inside an open pop-up; "entry/button" is the button
    /// inside the named entry (lists repeat their buttons' names).
    /// </summary>
    public string PathIn(string screen, string button)
    {
        var node = Popup(screen) ?? throw new Xunit.Sdk.XunitException($"{screen} is not open");
        var (entry, name) = button.Split('/') is [var e, var b] ? (e, b) : (null, button);
        var path = "Canvas/UIParent/" + screen;
        if (entry is not null)
        {
            path = FindDeep(node, entry, path) ?? throw new Xunit.Sdk.XunitException($"no {entry} in {screen}");
            node = Send(new JsonObject { ["cmd"] = "tree", ["path"] = path }.ToJsonString())["node"]!.AsObject();
        }
        return FindDeep(node, name, path) ?? throw new Xunit.Sdk.XunitException($"no {button} in {screen}");
    }

    /// <summary>The path of the node found by name anywhere under the given root ("Canvas").</summary>
    public string Find(string root, string name) =>
        FindDeep(Send(new JsonObject { ["cmd"] = "tree", ["path"] = root }.ToJsonString())["node"]!, name, root)
        ?? throw new Xunit.Sdk.XunitException($"no {name} under {root}");
}

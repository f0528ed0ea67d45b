using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Quillmarsh.FrameBench;

/// <summary>A screen of the game the bench measures, and how the driver gets a game there.</summary>
internal sealed record BenchScreen(string Name, Action<DrivenGame> Enter);

internal static class Screens
{
    public static readonly BenchScreen[] All =
    {
        new("lobby", g => Lobby(g)),
        new("level 1", g => Level(g, 1)),
        new("14 nests, all moving", g =>
        {
            Level(g, 200);
            g.Send("floatpieces");
            g.Step(0.5);
        }),
        new("success screen", g =>
        {
            Level(g, 200);
            g.Send("openscreen", ("name", "MainSuccessUI"));
            g.Step(1.5);
        }),
        new("wheel spinning", g =>
        {
            Lobby(g);
            g.Send("openscreen", ("name", "TurntableUI"));
            g.Step(1);
            g.Send("tap", ("path", FindPath(g, "TurntableUI", "ClickAds")));
            // No ad fills, so the wheel spins at once; measure inside its 2 s turn.
            g.Step(0.2);
        }),
        new("album, 16 videos", g =>
        {
            Lobby(g);
            g.Send("openscreen", ("name", "BackGroundUI"));
            g.Step(1);
            g.Send("idle", ("timeout", 10));
            g.Step(1);
            // Entries laid out during that step start their videos too; a step runs faster than real time.
            g.Send("idle", ("timeout", 10));
            g.Step(0.1);
        }),
        new("explore", g =>
        {
            Lobby(g);
            g.Send("openscreen", ("name", "ExploreUI"));
            g.Step(1);
            g.Send("idle", ("timeout", 10));
            g.Step(1);
            // Entries laid out during that step start their videos too; a step runs faster than real time.
            g.Send("idle", ("timeout", 10));
            g.Step(0.1);
        }),
    };

    /// <summary>Once per game: past the first visit and the tutorial, no ads filling, 16 videos won.</summary>
    public static void Prepare(DrivenGame g)
    {
        g.Send("idle", ("timeout", 60));
        foreach (var (key, value) in new (string, JsonNode)[]
                 {
                     ("isLoginMain", 1), ("mainLevel", 2), ("isGuide", 1), ("AdNetwork_fill", 0), ("AdNetwork_loadSeconds", 0),
                     ("ImConfig_PickSuccesslevelSprite", WonVideos().ToJsonString()),
                 })
            g.Send("setpref", ("key", key), ("value", value));
        var wait = Stopwatch.StartNew();
        while (g.Scene != "LobbyScene")
        {
            if (wait.Elapsed.TotalSeconds > 120) throw new TimeoutException($"{g.Label}: no lobby after 120 s\n{g.Errors}");
            g.Step(0.5);
        }
        g.Send("idle", ("timeout", 30));
    }

    public const int VideoCount = 16;

    private static JsonArray WonVideos()
    {
        var list = new JsonArray();
        for (int i = 0; i < VideoCount; i++)
            list.Add(new JsonObject { ["key"] = VideoName(i), ["type"] = "mp4", ["time"] = 0, ["url"] = "" });
        return list;
    }

    public static string VideoName(int i) => $"BB_{10 + i}.mp4";

    private static void Lobby(DrivenGame g)
    {
        // Back to level 2, so the lobby's level strip is the same short one on every visit.
        g.Send("setpref", ("key", "mainLevel"), ("value", 2));
        g.Send("load", ("scene", "LobbyScene"));
        g.Step(1.5);
    }

    private static void Level(DrivenGame g, int level)
    {
        g.Send("setpref", ("key", "mainLevel"), ("value", level));
        g.Send("load", ("scene", "MainScene"));
        g.Step(2);
    }

    /// <summary>The path of the first node of that name inside an open pop-up.</summary>
    public static string FindPath(DrivenGame g, string screen, string name) =>
        TryFindPath(g, screen, name) ?? throw new InvalidOperationException($"no {name} in {screen}");

    /// <summary>Like <see cref="FindPath"/>; null while the pop-up or the node is not there.</summary>
    public static string? TryFindPath(DrivenGame g, string screen, string name)
    {
        var root = "Canvas/UIParent/" + screen;
        JsonNode node;
        try
        {
            node = g.Send("tree", ("path", root))["node"]!;
        }
        catch (InvalidOperationException e) when (e.Message.Contains("no node at", StringComparison.Ordinal))
        {
            return null;
        }
        return Find(node, name, root);
    }

    private static string? Find(JsonNode node, string name, string path)
    {
        if (node["name"]!.GetValue<string>() == name) return path;
        foreach (var c in node["children"]?.AsArray() ?? new JsonArray())
            if (Find(c!, name, path + "/" + c!["name"]!.GetValue<string>()) is { } found) return found;
        return null;
    }
}

using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Tests.Play;

/// <summary>The puzzle scene on a headless game, with the BI events it sent and a board the test can lay out.</summary>
public sealed class PuzzleFixture : IDisposable
{
    public PuzzleFixture(bool guide = false, int level = 1, Action<JsonObject>? config = null)
    {
        Game = new TestGame();
        UserDataConfig.gameRemoveNum = 0;
        UserDataConfig.isHiddenLogin = false;
        UserDataConfig.gameData = null;
        var doc = UserDataConfig.gameData!;
        doc["MainSuccess"]!["isGuide"] = guide;
        config?.Invoke(doc);
        UserDataConfig.gameData = (JsonObject)JsonNode.Parse(doc.ToJsonString())!;
        UserDataConfig.mainLevel = level;
        Game.Load("MainScene");
        Game.Step(1 / 60.0);
    }

    public TestGame Game { get; }
    public MainScene Scene => Game.App.Session.Level.Scene!;

    /// <summary>The BI events of this name the host was handed, in order, as the driver's event log has them.</summary>
    public List<JsonObject> EventsNamed(string id)
    {
        if (EventJournal.ReadAll()[EventJournal.HostBi] is not JsonArray all) return new();
        return all.OfType<JsonObject>()
            .Where(e => (string?)e["host"] == "SendBIMessage" && (string?)e["event"] == id)
            .Select(e => e["param"] as JsonObject ?? new JsonObject())
            .ToList();
    }

    public List<MudBox> Left => Scene.mainLeftUI.Node.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<MudBox>()!).ToList();
    public List<MudBox> Right => Scene.mainRightUI.Node.Children.Where(n => !n.IsDestroyed).Select(n => n.GetComponent<MudBox>()!).ToList();
    public List<MudBox> All => Scene.AllMudBoxes().ToList();

    /// <summary>Replaces the dealt board with these nests (species ids, bottom first), laid out as the build would.</summary>
    public void Board(params int[][] nests)
    {
        // Let the columns finish sliding in: their layout is off while they move.
        while (Scene.mainLeftUI.isSliding || Scene.mainRightUI.isSliding) Game.Step(0.1);
        Scene.ClearBoard();
        Scene.BuildBoard(nests);
        Game.Step(0.1);
    }

    /// <summary>Nests in build order: left, right, left, ...</summary>
    public MudBox Nest(int k) => (k % 2 == 0 ? Left : Right)[k / 2];

    public string NestPath(int k) => $"Canvas/board/{(k % 2 == 0 ? "mainLeftUI" : "mainRightUI")}/MudBox#{k / 2}";

    public void Tap(int nest) => Game.Tap(NestPath(nest));

    public static int[] Species(MudBox box) =>
        box.mainBox.Children.Select(c => c.GetComponent<BoxuI>()!.spriteId + 1).ToArray();

    public Node? Popup(string name) => ClickOpenUI.UIParent?.Children.FirstOrDefault(c => c.Name == name && !c.IsDestroyed);

    public void Dispose()
    {
        Game.Dispose();
    }
}

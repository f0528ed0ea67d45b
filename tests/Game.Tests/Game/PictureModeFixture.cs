/*
 * Brings up the picture-mode scene with known settings, so tests can drive it without real levels
 * or downloads. The constructor writes the configuration, the levels and the picture files first
 * and loads the scene last, since the scene starts from that static state. Tests then call Board
 * to swap the dealt nests for their own, Move to play a tap pair, and EventsNamed to read what was
 * reported. Dispose ends the game.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Platform;
using Quillmarsh.Game.Tests.Pictures;

namespace Quillmarsh.Game.Tests.Play;

/// <summary>The picture-mode scene on a headless game, with a set of three pictures on disk and one level band.</summary>
public sealed class PictureModeFixture : IDisposable
{
    public const int Level = 4;
    public const int PuzzleLevel = 3;

    /// <summary>
    /// With the default of three pictures the keys are hid0 to hid2, in that order, and each record
    /// points to a small PNG of the same name.
    /// </summary>
    public PictureModeFixture(int mudNum = 6, int pictures = 3)
    {
        Game = new TestGame();
        UserDataConfig.gameCharacterRemoveNum = 0;
        // Assigning null and reading the property again must yield a document, because the next
        // line clones it. Edits go into the clone, which is then assigned back whole.
        UserDataConfig.gameData = null;
        var doc = UserDataConfig.gameData!.DeepClone().AsObject();
        doc["MainCharacterLevelUI"] = new JsonObject
        {
            ["100"] = new JsonObject
            {
                ["icon"] = new JsonArray(1, 2, 3, 4, 5, 6, 7), ["time"] = 3,
                ["mudNum"] = new JsonArray(mudNum), ["Probability"] = new JsonArray(1),
            },
        };
        UserDataConfig.gameData = doc;
        UserDataConfig.MainCharacterLevel = Level;
        UserDataConfig.mainLevel = PuzzleLevel;
        var keys = new JsonArray();
        var records = new JsonObject();
        for (int i = 0; i < pictures; i++)
        {
            PictureGame.PutFile($"hid{i}.png", PictureGame.Png(9, 16));
            keys.Add($"hid{i}");
            records[$"hid{i}"] = new JsonObject { ["key"] = $"hid{i}.png", ["type"] = "png", ["time"] = 1, ["url"] = "", ["id"] = $"{i}" };
        }
        ImConfig.ImTransitionData = keys;
        ImConfig.ImTransitionKeyData = records;
        Game.Load(MainCharacterScene.SceneName);
        Game.Step(ManualClock.FrameSeconds);
    }

    public TestGame Game { get; }
    /// <summary>
    /// Looked up on each use, so it follows the session's current level; the cast throws if that
    /// level shows another kind of scene.
    /// </summary>
    public MainCharacterScene Scene => (MainCharacterScene)Game.App.Session.Level.Scene!;

    public static string Shown(Node pictureNode) => pictureNode.GetComponent<BgNodeUI>()!.dataName;

    public static bool OverlayShown(Node pictureNode) => pictureNode.FindChild("im")!.ActiveSelf;

    /// <summary>Steps until the first reveal has built the board and the columns have slid in.</summary>
    public void WaitForBoard()
    {
        // The first reveal needs many frames, so this polls for up to 600 of them. If the board is
        // already built and both columns are at rest, no time is stepped at all.
        for (int i = 0; i < 600 && !(Scene.startGameBool && !Scene.mainLeftUI.isSliding && !Scene.mainRightUI.isSliding); i++)
            Game.Step(ManualClock.FrameSeconds);
        if (!Scene.startGameBool) throw new Xunit.Sdk.XunitException("the board was never built");
    }

    /// <summary>Replaces the dealt board with these nests (species ids, bottom first), in build order left, right, ….</summary>
    public List<MudBox> Board(params int[][] nests)
    {
        // The dealt board has to exist and stand still before it is cleared; otherwise the scene
        // could still be building or sliding its own nests.
        WaitForBoard();
        Scene.ClearBoard();
        Scene.BuildBoard(nests);
        Game.Step(0.1);
        var left = Scene.mainLeftUI.Node.Children.Select(n => n.GetComponent<MudBox>()!).ToList();
        var right = Scene.mainRightUI.Node.Children.Select(n => n.GetComponent<MudBox>()!).ToList();
        // Weaves the two columns back into build order: even k comes from the left, odd k from the
        // right. With five nests the left has three and the right two, so k = 4 gives left[2].
        // This relies on the left column having as many nests as the right, or one more.
        return Enumerable.Range(0, left.Count + right.Count).Select(k => k % 2 == 0 ? left[k / 2] : right[k / 2]).ToList();
    }

    /// <summary>Taps the source then the target and lets the move, any removal and its completion run out.</summary>
    public void Move(MudBox from, MudBox to, double settle = 3.5)
    {
        from.ClickBtn();
        // One frame passes between the two clicks, so the selection has been through an update
        // before the target is clicked.
        Game.Step(ManualClock.FrameSeconds);
        to.ClickBtn();
        Game.Step(settle);
    }

    public List<JsonObject> EventsNamed(string id)
    {
        // When the journal has no array under this host, nothing was logged and the result is an
        // empty list, which lets callers count events without a null check.
        if (EventJournal.ReadAll()[EventJournal.HostBi] is not JsonArray all) return new();
        return all.OfType<JsonObject>()
            .Where(e => (string?)e["host"] == "SendBIMessage" && (string?)e["event"] == id)
            .Select(e => e["param"] as JsonObject ?? new JsonObject())
            .ToList();
    }

    public void Dispose()
    {
        Game.Dispose();
    }
}

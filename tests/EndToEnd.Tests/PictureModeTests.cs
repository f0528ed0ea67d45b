using System.Text.Json.Nodes;
using Xunit;

namespace Quillmarsh.EndToEnd.Tests;

/// <summary>The picture mode, which needs the picture server: here the game's embedded one.</summary>
public sealed class PictureModeTests
{
    [Fact]
    public void A_picture_mode_level_is_played_from_the_lobby_to_its_win()
    {
        using var game = new GameProcess();
        var d = new Driven(game);
        // Past the level that opens the picture mode.
        d.ToLobby(mainLevel: 12);
        d.WaitForCatalogue();
        d.Tap(d.Find("Canvas", "MainCharacterBtnUI"));
        // The group's four pictures download in real time; each look waits for those in flight.
        Assert.True(d.WaitFor(() => d.Idle() && d.Scene == "MainCharacterScene", 30, 0.5), "no picture-mode scene\n" + game.StderrText);
        d.Step(3);
        var set = JsonNode.Parse(d.Prefs["ImConfig_ImTransitionData"]!.GetValue<string>())!.AsArray();
        Assert.Equal(4, set.Count);
        d.PlayBoard();
        Assert.True(d.WaitFor(() => d.Popup("MaincharacterSuccessUI") is not null, 20), "no success screen");
        d.Step(1.5);
        // A video among the set shows its own frames, not an empty tile.
        Assert.True(d.WaitForReal(() => Videos(d).All(v => v["framesShown"]!.GetValue<long>() > 0), 60),
            "a video of the set shows no frame: " + string.Join(", ", Videos(d).Select(v => v.ToJsonString())) + "\n" + game.StderrText);
        game.Screenshot("picture-mode-won");
        Assert.Equal(2, d.Pref("MainCharacterLevel"));
        Assert.Equal(12, d.Pref("mainLevel"));
    }

    /// <summary>The players of the success screen's videos in view.</summary>
    private static List<JsonNode> Videos(Driven d)
    {
        var found = new List<JsonNode>();
        void Walk(JsonNode node)
        {
            if (node["active"]?.GetValue<bool>() == false) return;
            found.AddRange(node["components"]?.AsArray().Where(c => c!["type"]!.GetValue<string>() == "VideoPlayer").Select(c => c!) ?? []);
            foreach (var child in node["children"]?.AsArray() ?? new JsonArray()) Walk(child!);
        }
        Walk(d.Popup("MaincharacterSuccessUI") ?? throw new Xunit.Sdk.XunitException("the success screen closed"));
        return found;
    }
}

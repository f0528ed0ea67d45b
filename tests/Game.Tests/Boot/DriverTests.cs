/*
 * Sends JSON commands to a running game through TestGame.Drive and checks the JSON answers. Each
 * test builds its own game, so preferences, clock and background state start afresh. Game time is
 * read by stepping zero seconds and taking "time" from the answer.
 */
using System.Text.Json.Nodes;
using Xunit;
using Quillmarsh.Game.Gallery;

namespace Quillmarsh.Game.Tests.Boot;

public sealed class DriverTests
{
    /// <summary>
    /// A null error checks only that "ok" is false and leaves the message open, as for text that is
    /// not JSON at all.
    /// </summary>
    [Theory]
    [InlineData("{\"cmd\":\"nope\"}", "unknown command 'nope'")]
    [InlineData("not json", null)]
    [InlineData("{\"cmd\":\"tap\"}", "missing \"path\"")]
    [InlineData("{\"cmd\":\"tap\",\"path\":\"Canvas/none\"}", "no node at 'Canvas/none'")]
    [InlineData("{\"cmd\":\"load\",\"scene\":\"Nowhere\"}", "unknown scene 'Nowhere'")]
    [InlineData("{\"cmd\":\"background\"}", "missing \"on\"")]
    public void Bad_requests_get_an_error_answer(string request, string? error)
    {
        using var game = new TestGame();
        game.Load(GalleryScene.Name);
        var answer = game.Drive(request);
        Assert.False(answer["ok"]!.GetValue<bool>());
        if (error is not null) Assert.Equal(error, answer["error"]!.GetValue<string>());
    }

    [Fact]
    public void Setpref_keeps_the_json_type_and_prefs_lists_it()
    {
        using var game = new TestGame();
        game.Drive("""{"cmd":"setpref","key":"a","value":3}""");
        game.Drive("""{"cmd":"setpref","key":"b","value":1.5}""");
        game.Drive("""{"cmd":"setpref","key":"c","value":"x"}""");
        var prefs = game.Drive("""{"cmd":"prefs"}""")["prefs"]!.AsObject();
        Assert.Equal(3, prefs["a"]!.GetValue<int>());
        // 1.5 has an exact binary form, so the float can be compared without a tolerance.
        Assert.Equal(1.5f, prefs["b"]!.GetValue<float>());
        Assert.Equal("x", prefs["c"]!.GetValue<string>());
    }

    [Fact]
    public void Step_moves_game_time_by_whole_frames()
    {
        using var game = new TestGame();
        game.Load(GalleryScene.Name);
        var t0 = game.Drive("""{"cmd":"step","seconds":0}""")["time"]!.GetValue<double>();
        var t1 = game.Drive("""{"cmd":"step","seconds":0.5}""")["time"]!.GetValue<double>();
        // Compared to three decimals, as a sum of frame times need not be exactly 0.5.
        Assert.Equal(0.5, t1 - t0, 3);
        var tree = game.Drive("""{"cmd":"tree"}""");
        Assert.Equal(GalleryScene.Name, tree["scene"]!.GetValue<string>());
        Assert.Contains(tree["roots"]!.AsArray(), r => r!["name"]!.GetValue<string>() == "Canvas");
        // The parse is the check: it throws if the tree does not survive being written out as JSON
        // text.
        _ = JsonNode.Parse(tree.ToJsonString());
    }

    [Fact]
    public void Background_stops_game_time_until_the_game_returns()
    {
        using var game = new TestGame();
        game.Load(GalleryScene.Name);
        Assert.True(game.Drive("""{"cmd":"background","on":true}""")["background"]!.GetValue<bool>());
        var t0 = game.Drive("""{"cmd":"step","seconds":0}""")["time"]!.GetValue<double>();
        Assert.Equal(t0, game.Drive("""{"cmd":"step","seconds":1}""")["time"]!.GetValue<double>());
        Assert.False(game.Drive("""{"cmd":"background","on":false}""")["background"]!.GetValue<bool>());
        // One second on from t0, not two: the second stepped in the background is not made up on
        // return.
        Assert.Equal(t0 + 1, game.Drive("""{"cmd":"step","seconds":1}""")["time"]!.GetValue<double>(), 3);
    }
}

/*
 * Follows a first visit from an empty picture store to the running level scene, with the server
 * supplying both the group and its files. The screen opens in a bare test scene holding only a
 * canvas and UIParent, and the test steps until MainCharacterScene is active. Only then does it
 * read the stored list, records and files, since they are filled on the way.
 */
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Game;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Net;
using Xunit;

namespace Quillmarsh.Game.Tests.Pictures;

/// <summary>The picture transition against the real game server on loopback.</summary>
public sealed class ImTransitionServerTests(LocalServerFixture server) : IClassFixture<LocalServerFixture>
{
    [Fact]
    public void A_first_visit_gets_a_group_of_four_from_the_server_and_opens_the_scene_with_them()
    {
        using var game = new TestGame(server: server.BaseUrl);
        game.Host.Scenes.Register("TransitionTestScene", s =>
        {
            var canvas = s.CreateRoot("Canvas");
            canvas.AddComponent<Quillmarsh.Engine.Ui.Canvas>();
            canvas.CreateChild("UIParent").Rect.Stretch();
        });
        game.Load("TransitionTestScene");
        ClickOpenUI.UIParent = game.Find("Canvas/UIParent");
        UserDataConfig.addHpNum = 3;

        ClickOpenUI.OpenImTransitionUI();
        Assert.NotNull(game.TryFind("Canvas/UIParent/ImTransition"));
        Assert.True(NetHarness.StepUntil(game, () => game.Host.Scenes.Active?.Name == MainCharacterScene.SceneName, 30));

        // One group was requested, so the turn moved from 0 to 1.
        Assert.Equal(1, MainCharacterData.ImTransitionIndex);
        var group = ImConfig.ImTransitionData.Select(h => h!.GetValue<string>()).ToList();
        Assert.Equal(4, group.Count);
        // Records are keyed by handle, so a repeated handle would leave fewer than four pictures.
        Assert.Equal(4, group.Distinct().Count());
        var records = ImConfig.ImTransitionKeyData;
        foreach (var hid in group)
        {
            var key = records[hid]!["key"]!.GetValue<string>();
            // The key is the handle plus an extension, and also the file's name.
            Assert.StartsWith(hid + ".", key);
            Assert.True(new FileInfo(Path.Combine(ImConfig.ImagesFolder, key)).Length > 0);
        }

        // The scene reveals the first of them.
        game.Step(1.2);
        var scene = (MainCharacterScene)game.App.Session.Level.Scene!;
        Assert.Equal(records[group[0]]!["key"]!.GetValue<string>(), scene.bgParent2.GetComponent<BgNodeUI>()!.dataName);
        Assert.True(scene.AllMudBoxes().Any());
    }
}

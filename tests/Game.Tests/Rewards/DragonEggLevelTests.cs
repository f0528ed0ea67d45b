/*
 * Checks the step between winning a level and showing its end, when the dragon-egg announcement
 * may open. PostGame is replaced by a stub that only stores the reply callback, so a picture
 * request stays pending until the test answers it. One test runs the scene's routine by itself
 * over several levels and gaps; the other wins a real board and returns through the egg screens.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Play;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

/// <summary>The puzzle scene's win step: the announcement opens on every gap-th level and the level end waits for it.</summary>
public sealed class DragonEggLevelTests
{
    /// <summary>
    /// Levels 5, 10 and 15 are multiples of 5 and open it; 4 and 6 are not. A gap of 0 means no
    /// announcement and must not end in a division by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 5, true, true)]
    [InlineData(10, 5, true, true)]
    [InlineData(15, 5, true, true)]
    [InlineData(4, 5, true, false)]
    [InlineData(6, 5, true, false)]
    [InlineData(5, 5, false, false)]
    [InlineData(5, 0, true, false)]
    public void The_announcement_opens_on_multiples_of_the_gap_once_logged_in(int level, int gap, bool login, bool opens)
    {
        var posts = new List<Action<bool, JsonObject?>>();
        using var p = new PuzzleFixture(level: level, config: doc => doc["DragonEggUnlockUI"]!["gapNum"] = gap);
        p.Game.App.Session.Pictures.PostGame = (_, _, done) => posts.Add(done);
        UserDataConfig.isLogin = login;
        bool finished = false;
        // Wraps the scene's routine, passing on each value it yields, so that the flag is set only
        // when the inner routine has run to its end.
        IEnumerator<object?> Run()
        {
            var inner = p.Scene.CheckDragonEggUnlockUI();
            while (inner.MoveNext()) yield return inner.Current;
            finished = true;
        }
        Routines.Active.Start(Run(), p.Scene.Node);
        p.Game.Step(0.5);
        Assert.Equal(opens, p.Popup("DragonEggUnlockUI") is not null);
        Assert.Equal(opens ? 1 : 0, posts.Count);
        // Until the announcement closes, the level end waits.
        Assert.Equal(!opens, finished);
        if (!opens) return;
        // Answers the pending request as failed; the announcement must still go away and release
        // the waiting routine.
        posts[0](false, null);
        p.Game.Step(2);
        Assert.True(finished);
        Assert.Null(p.Popup("DragonEggUnlockUI"));
    }

    [Fact]
    public void Closing_the_egg_bonus_opened_from_the_announcement_goes_back_to_the_level_end()
    {
        var posts = new List<Action<bool, JsonObject?>>();
        using var p = new PuzzleFixture(level: 5, config: doc => doc["DragonEggUnlockUI"]!["gapNum"] = 5);
        p.Game.App.Session.Pictures.PostGame = (_, _, done) => posts.Add(done);
        UserDataConfig.isLogin = true;
        // A single kind of piece in two stacks: tapping the first and then the second wins the
        // level.
        p.Board([1], [1, 1, 1]);
        p.Tap(0);
        p.Game.Step(0.6);
        p.Tap(1);
        p.Game.StepUntil(() => p.Popup("DragonEggUnlockUI") is not null, 6);

        // Unlock without eggs → egg exchange → "Egg bonus" → close.
        ClickOpenUI.OpenDragonEggUI();
        p.Game.Step(1.2);
        p.Game.Tap("Canvas/UIParent/DragonEggUI/mainParent/bg/bonus/OpenDanUI");
        p.Game.Step(1.2);
        p.Game.Tap("Canvas/UIParent/DanUI/mainParent/bg/ClickClose");
        p.Game.Step(1.5);
        // Closing the bonus normally loads LobbyScene; opened during a level it must leave the
        // puzzle scene active, or the waiting level end would be lost.
        Assert.Equal("MainScene", p.Game.Host.Scenes.Active?.Name);
        posts[0](false, null);

        // Whatever is still open closes as a player would; the level end then carries on to its success screen.
        foreach (var name in new[] { "DragonEggUI", "DragonEggUnlockUI" })
            if (p.Popup(name) is { } open && open.FindDeep("ClickClose") is { } close)
            {
                // Either popup may already be gone, so only one that still exists and has a close
                // button is tapped.
                p.Game.Tap(close.Path);
                p.Game.Step(1.5);
            }
        p.Game.Step(6);
        Assert.Equal("MainScene", p.Game.Host.Scenes.Active?.Name);
        Assert.NotNull(p.Popup("MainSuccessUI"));
        // The level goes from 5 to 6, so the win was counted exactly once despite the detour.
        Assert.Equal(6, UserDataConfig.mainLevel);
    }
}

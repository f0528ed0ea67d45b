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
        var post = ImConfig.PostGame;
        var posts = new List<Action<bool, JsonObject?>>();
        try
        {
            using var p = new PuzzleFixture(level: level, config: doc => doc["DragonEggUnlockUI"]!["gapNum"] = gap);
            ImConfig.PostGame = (_, _, done) => posts.Add(done);
            UserDataConfig.isLogin = login;
            bool finished = false;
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
            posts[0](false, null);
            p.Game.Step(2);
            Assert.True(finished);
            Assert.Null(p.Popup("DragonEggUnlockUI"));
        }
        finally
        {
            ImConfig.PostGame = post;
        }
    }
}

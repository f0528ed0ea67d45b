/*
 * Checks which badges the strip builds, how they look, when their pictures or videos load, and how
 * the lobby background follows the chosen picture. Tests set the level, won list and chosen
 * picture before opening the lobby, because the strip and background are built from them on
 * opening. Later changes arrive either by moving levelScroll and running a frame, or by setting
 * lobbySpriteName, which the open lobby hears through Event_UpdateBgSprite. Badges are indexed
 * from zero, so level n is at index n - 1.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

/// <summary>The level strip and the lobby background.</summary>
public sealed class LobbyStripTests
{
    /// <summary>
    /// The strip has level + 6 badges, and the scroll target is (level - 1) / (badges - 1). Level
    /// 10 gives 16 badges and 9 / 15, level 3 gives 9 badges and 2 / 8, and level 1 stays at 0.
    /// </summary>
    [Theory]
    [InlineData(10, 16, 9f / 15f)]
    [InlineData(1, 7, 0f)]
    [InlineData(3, 9, 2f / 8f)]
    public void The_strip_holds_the_levels_so_far_and_six_ahead_and_scrolls_to_the_next(int level, int badges, float scroll)
    {
        using var lobby = new LobbyGame(login: true, level: level);
        var scene = lobby.Open();
        var strip = lobby.Badges;
        Assert.Equal(badges, strip.Count);
        Assert.Equal(Enumerable.Range(1, badges).Select(n => "Lv" + n), strip.Select(LobbyGame.Label));
        Assert.All(strip, b => Assert.True(b.ActiveSelf));
        // Only the next level stands out, at full size with a tinted label. Finished and locked
        // levels alike are drawn at 0.85 with white text.
        for (int n = 1; n <= badges; n++)
        {
            var badge = strip[n - 1];
            var label = badge.Find("la")!.GetComponent<Text>()!;
            if (n == level)
            {
                Assert.Equal(Vector2.One, badge.Rect.LocalScale);
                Assert.Equal(new Color4(137 / 255f, 1f, 190 / 255f, 1f), label.Color);
            }
            else
            {
                Assert.Equal(new Vector2(0.85f, 0.85f), badge.Rect.LocalScale);
                Assert.Equal(Color4.White, label.Color);
            }
        }
        // The scroll waits 0.1 s, then eases over 0.5 s.
        lobby.Step(0.05);
        Assert.Equal(0f, scene.levelScroll!.HorizontalNormalizedPosition, 3);
        // This brings the total to 0.7 s, past the 0.6 s that the wait and the ease need together.
        lobby.Step(0.65);
        Assert.Equal(scroll, scene.levelScroll.HorizontalNormalizedPosition, 3);
    }

    [Fact]
    public void Scrolled_to_its_place_the_next_level_stands_in_the_middle_of_the_strip()
    {
        using var lobby = new LobbyGame(login: false, level: 10);
        lobby.Open();
        lobby.Step(0.8);
        var next = lobby.Badges[9];
        var viewport = lobby.Find("levelScroll/Viewport");
        // World centres are compared because the badge and the viewport have different parents.
        // One decimal place allows for rounding in the layout.
        Assert.Equal(viewport.Rect.WorldCenter.X, next.Rect.WorldCenter.X, 1);
    }

    [Fact]
    public void Finished_levels_show_their_won_pictures_and_the_rest_stay_covered()
    {
        // Level 6 means five finished levels, but only three pictures are recorded. That covers
        // every look at once: 1 to 3 show pictures, 4 and 5 are ticked, 6 has the egg, and 7 to 12
        // are locked.
        using var lobby = new LobbyGame(login: true, level: 6);
        var won = new[] { "BB_7.jpg", "CC_1.jpg", "DD_2.jpg" }.Select(k => LobbyGame.Picture(k)).ToArray();
        foreach (var record in won) ImConfig.setPickSuccesslevelSprite(record);
        lobby.Open();
        lobby.Step(0.7);
        // Level 1 is the far end of the strip: its picture comes when the player scrolls there.
        lobby.Scene.levelScroll!.HorizontalNormalizedPosition = 0;
        // The new scroll position takes effect on the next frame, when the badges that came into
        // view load their pictures.
        lobby.Frame();
        var strip = lobby.Badges;
        for (int n = 1; n <= strip.Count; n++)
        {
            var badge = strip[n - 1];
            var picture = badge.Find("bg")!.GetComponent<BgNodeUI>()!;
            if (n <= 3)
            {
                Assert.False(LobbyGame.Covered(badge));
                Assert.Equal(PictureRecord.Key(won[n - 1]), picture.dataName);
                Assert.NotNull(picture.bgImage!.Sprite);
            }
            else
            {
                Assert.True(LobbyGame.Covered(badge), $"level {n} should be covered");
                Assert.Equal("", picture.dataName);
                // a won level without its picture is ticked, the next one shows its egg, the rest are locked
                var marks = new[] { "done", "egg", "lock" }.Where(m => badge.Find("bg/hei/" + m)!.ActiveSelf);
                // Single also proves that the three marks exclude one another, so no badge can be
                // both ticked and locked.
                Assert.Equal(n < 6 ? "done" : n == 6 ? "egg" : "lock", Assert.Single(marks));
            }
        }
    }

    [Fact]
    public void A_won_list_longer_than_the_finished_levels_never_uncovers_the_next_level()
    {
        using var lobby = new LobbyGame(login: true, level: 2);
        // Five pictures are recorded while level 2 means just one finished level. Filling badges
        // by the length of the won list alone would uncover levels 2 and 3.
        for (int i = 0; i < 5; i++) ImConfig.setPickSuccesslevelSprite(LobbyGame.Picture($"BB_{20 + i}.jpg"));
        lobby.Open();
        Assert.Equal(new[] { false, true, true }, lobby.Badges.Take(3).Select(LobbyGame.Covered));
    }

    [Fact]
    public void The_chosen_lobby_picture_is_the_background_and_a_new_choice_redraws_it_at_once()
    {
        using var lobby = new LobbyGame(login: true, level: 4);
        UserDataConfig.lobbySpriteName = LobbyGame.Picture("BB_31.jpg");
        var scene = lobby.Open();
        var bg = scene.bgParent!;
        Assert.Equal("BB_31.jpg", bg.dataName);
        Assert.True(bg.bgImage!.Node.ActiveSelf);
        Assert.Equal("bgg", bg.bgImage.Node.Name);
        // Keeps the first sprite so that the later check can tell a real redraw from a change of
        // name alone.
        var first = bg.bgImage.Sprite;
        Assert.NotNull(first);

        var next = LobbyGame.Picture("CC_5.jpg");
        // The choice changes through the command channel while the lobby is open, and the next
        // lines check the result without running a frame, so the redraw must happen inside the
        // command.
        lobby.Drive(new JsonObject { ["cmd"] = "setpref", ["key"] = "lobbySpriteName", ["value"] = next.ToJsonString() });
        Assert.Equal("CC_5.jpg", bg.dataName);
        Assert.NotSame(first, bg.bgImage.Sprite);
        // Full-screen fit: the still fills the screen's height and keeps the picture's 3:4 shape.
        Assert.Equal(new Vector2(1920 * 30f / 40f, 1920), bg.bgImage.Rect.SizeDelta);
    }

    [Fact]
    public void Logged_in_without_a_chosen_picture_the_default_background_shows_and_clearing_the_choice_returns_to_it()
    {
        using var lobby = new LobbyGame(login: true, level: 4);
        var scene = lobby.Open();
        var bg = scene.bgParent!;
        // Compares by reference: the background must use the shared default sprite itself, not
        // another one that looks the same.
        Assert.Same(ClickOpenUI.initBgSprite, bg.bgImage!.Sprite);
        UserDataConfig.lobbySpriteName = LobbyGame.Picture("BB_8.jpg");
        Assert.NotSame(ClickOpenUI.initBgSprite, bg.bgImage.Sprite);
        lobby.Drive(new JsonObject { ["cmd"] = "setpref", ["key"] = "lobbySpriteName", ["value"] = "" });
        Assert.Same(ClickOpenUI.initBgSprite, bg.bgImage.Sprite);
        Assert.True(bg.bgImage.Node.ActiveSelf);
    }

    [Fact]
    public void A_video_background_plays_in_place_of_the_still()
    {
        using var lobby = new LobbyGame(login: true, level: 4);
        // The mp4 type in the record is what makes the background choose the video node over the
        // still.
        UserDataConfig.lobbySpriteName = PictureRecord.Create("BB_40.mp4", "mp4", 1, "");
        var scene = lobby.Open();
        var bg = scene.bgParent!;
        Assert.Equal(BgMp4NodeType.MP4, bg.type);
        Assert.True(bg.isMp4Play);
        Assert.True(bg.bgMP4!.Node.ActiveSelf);
        // Just one of the two nodes may be active, or the still and the video would be drawn
        // together.
        Assert.False(bg.bgImage!.Node.ActiveSelf);
    }

    [Fact]
    public void The_lobby_stops_listening_for_background_changes_when_it_goes()
    {
        using var lobby = new LobbyGame(login: true, level: 4);
        // The count is taken before opening and compared as a difference, so listeners registered
        // elsewhere do not disturb the result.
        int before = EventDispatcher.ListenerCount(EventDispatcher.Event_UpdateBgSprite);
        lobby.Open();
        Assert.Equal(before + 1, EventDispatcher.ListenerCount(EventDispatcher.Event_UpdateBgSprite));
        lobby.Game.Load("MainScene");
        lobby.Frame();
        Assert.Equal(before, EventDispatcher.ListenerCount(EventDispatcher.Event_UpdateBgSprite));
        // Changing the picture after the lobby has gone would call a listener that was left
        // behind, and its failure would show up among the warnings.
        UserDataConfig.lobbySpriteName = LobbyGame.Picture("BB_9.jpg");
        Assert.DoesNotContain(lobby.Warnings, w => w.Contains("Exception", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_chosen_picture_whose_file_has_gone_gives_way_to_the_default_background(bool login)
    {
        using var lobby = new LobbyGame(login, level: 4);
        // The record names a picture without putting a file behind it. The choice stays set, so
        // the fallback has to come from the failed load, which also leaves a warning naming the
        // file.
        UserDataConfig.lobbySpriteName = PictureRecord.Create("BB_77.jpg", "jpg", 1, "");
        var scene = lobby.Open();
        Assert.Same(ClickOpenUI.initBgSprite, scene.bgParent!.bgImage!.Sprite);
        Assert.True(scene.bgParent.bgImage.Node.ActiveSelf);
        Assert.Contains(lobby.Warnings, w => w.Contains("BB_77.jpg", StringComparison.Ordinal));
    }

    [Fact]
    public void Won_videos_play_only_near_the_next_level_and_the_strip_stops_those_it_scrolls_past()
    {
        using var lobby = new LobbyGame(login: true, level: 12);
        // All eleven finished levels get a video, so the number playing is limited by distance
        // from the next level and not by what was won.
        for (int i = 1; i <= 11; i++) ImConfig.setPickSuccesslevelSprite(PictureRecord.Create($"BB_{i}.mp4", "mp4", 1, ""));
        lobby.Open();
        bool Playing(int level) => lobby.Badges[level - 1].Find("bg")!.GetComponent<BgNodeUI>()!.isMp4Play;
        // With level 12 next, only the three levels just before it start on opening.
        Assert.Equal(new[] { 9, 10, 11 }, Enumerable.Range(1, 11).Where(Playing));

        // Scroll to the first level and back: the watcher starts what comes into view and stops what leaves it.
        var scroll = lobby.Scene.levelScroll!;
        // The opening scroll has to finish first, or its ease would go on moving the strip after
        // the position is set by hand.
        lobby.Step(0.7);
        scroll.HorizontalNormalizedPosition = 0;
        lobby.Frame();
        Assert.True(Playing(1));
        Assert.False(Playing(10));
        // Level 12 of 18 badges stands at (12 - 1) / (18 - 1) = 11 / 17, the place the opening
        // scroll settles on.
        scroll.HorizontalNormalizedPosition = 11f / 17f;
        lobby.Frame();
        Assert.False(Playing(1));
        Assert.True(Playing(11));
    }

    [Fact]
    public void A_long_strip_loads_the_won_pictures_near_the_next_level_and_the_others_when_scrolled_to()
    {
        using var lobby = new LobbyGame(login: true, level: 40);
        for (int i = 1; i <= 39; i++) ImConfig.setPickSuccesslevelSprite(LobbyGame.Picture($"BB_{100 + i}.jpg"));
        lobby.Open();
        string Shown(int level) => lobby.Badges[level - 1].Find("bg")!.GetComponent<BgNodeUI>()!.dataName;
        // A level counts as loaded once its badge has a non-empty dataName. The list is worked out
        // again on each call, so the same helper serves before and after scrolling.
        int[] Loaded() => Enumerable.Range(1, 39).Where(n => Shown(n).Length > 0).ToArray();
        // Four pictures load before the next level, one more than the number of videos that play
        // on a strip of the same kind.
        Assert.Equal(new[] { 36, 37, 38, 39 }, Loaded());
        // The opening scroll sweeps past every level without loading what it passes.
        lobby.Step(0.7);
        Assert.Equal(new[] { 36, 37, 38, 39 }, Loaded());

        lobby.Scene.levelScroll!.HorizontalNormalizedPosition = 0;
        lobby.Frame();
        // Levels 36 to 39 keep their pictures after scrolling out of view. Videos differ, as they
        // stop when they leave.
        Assert.Equal(new[] { 1, 2, 3, 4, 36, 37, 38, 39 }, Loaded());
        Assert.Equal("BB_101.jpg", Shown(1));
        Assert.All(new[] { 1, 2, 3, 4 }, n => Assert.False(LobbyGame.Covered(lobby.Badges[n - 1])));
    }
}

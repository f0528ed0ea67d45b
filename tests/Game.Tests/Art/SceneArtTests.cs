using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Tests.App;
using Xunit;

namespace Quillmarsh.Game.Tests.Art;

/// <summary>Art textures go with the scene that drew them and come back with the next scene that needs them.</summary>
public sealed class SceneArtTests
{
    [Fact]
    public void A_lobby_level_lobby_round_trip_releases_the_art_left_behind_and_never_draws_a_released_texture()
    {
        using var lobby = new LobbyGame(realPlay: true, level: 2);
        var renderer = (NullRenderer)lobby.Game.Host.Renderer;
        var visits = new List<Dictionary<string, Texture>>();
        foreach (var scene in new[] { LobbyGame.Lobby, "MainScene", LobbyGame.Lobby })
        {
            lobby.Game.Load(scene);
            lobby.Step(1.5); // past the moment the old scene's art is let go
            lobby.Game.Host.Draw();
            var held = HeldTextures.Of(lobby.Game.Host.Scenes.AllRoots());
            Assert.All(held, t => Assert.False(t.IsReleased, $"{scene} holds released {t}"));
            Assert.Equal(0, renderer.ReleasedQuads);
            visits.Add(held.GroupBy(t => t.Name).ToDictionary(g => g.Key, g => g.First()));
        }
        var (first, level, again) = (visits[0], visits[1], visits[2]);
        Assert.True(first.ContainsKey("lobby_bg") && !level.ContainsKey("lobby_bg"), "the lobby backdrop is the lobby's alone");
        // What the level did not hold went, small art aside; the lobby came back with the same art by name.
        Assert.True(first["lobby_bg"].IsReleased);
        Assert.All(first.Keys.Except(level.Keys), name => Assert.Equal(!Sprites.IsSmall(first[name]), first[name].IsReleased));
        Assert.Equal(first.Keys.Order(), again.Keys.Order());
        Assert.All(level.Keys.Except(again.Keys), name => Assert.Equal(!Sprites.IsSmall(level[name]), level[name].IsReleased));
        Assert.Contains(level.Keys.Except(again.Keys), name => !Sprites.IsSmall(level[name]));
    }
}

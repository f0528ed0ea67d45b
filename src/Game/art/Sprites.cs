using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Game.Art;

/// <summary>Engine sprites for the game's art by name, made on first use and kept for the run.</summary>
public static class Sprites
{
    // Textures belong to the renderer that made them: each game's renderer has its sprites of its own, and they
    // go with it (a test's game never sees another's).
    private static readonly ConditionalWeakTable<IRenderer, SpriteCache> caches = new();

    private sealed class SpriteCache(Func<string, SpriteSource?> source)
    {
        public readonly Dictionary<string, Sprite> Sprites = new();
        public readonly Func<string, SpriteSource?> Source = source;
        public bool AtlasBuilt;
    }

    private static IRenderer Renderer => EngineHost.Current.Renderer;

    private static SpriteCache Current => caches.GetValue(Renderer, _ => new SpriteCache(_ => null));

    /// <summary>Points a renderer's sprites at where the art comes from (the game's art book), starting empty.</summary>
    public static void Install(IRenderer renderer, Func<string, SpriteSource?> source) =>
        caches.AddOrUpdate(renderer, new SpriteCache(source));

    /// <summary>The sprite for an art name; a plain white square (logged once) when the name is unknown.</summary>
    public static Sprite Get(string name)
    {
        var cache = Current;
        var made = cache.Sprites;
        if (made.TryGetValue(name, out var s)) return s;
        if (!cache.AtlasBuilt && name.StartsWith("dino", StringComparison.Ordinal) && DinoAtlas.Members().Contains(name))
        {
            cache.AtlasBuilt = true;
            foreach (var (n, sprite) in DinoAtlas.Build(Renderer, cache.Source)) made[n] = sprite;
            if (made.TryGetValue(name, out s)) return s;
        }
        var src = cache.Source(name);
        Texture? tex = src is null ? null : Renderer.LoadTexture(name, src.Encoded);
        if (tex is null)
        {
            Log.Warning($"No art named '{name}'");
            tex = Renderer.CreateTexture(name, 4, 4);
            Renderer.UpdateTexture(tex, Enumerable.Repeat((byte)255, 64).ToArray());
            s = new Sprite(name, tex);
        }
        else s = new Sprite(name, tex, src!.Border, src.Pivot);
        made[name] = s;
        return s;
    }

    /// <summary>A sprite from a picture file; null (with a warning) when it is missing or not a picture.</summary>
    public static Sprite? FromFile(string path, string? name = null)
    {
        try
        {
            var bytes = File.ReadAllBytes(path);
            var tex = Renderer.LoadTexture(name ?? Path.GetFileName(path), bytes);
            if (tex is null) Log.Warning($"Not a picture: {path}");
            return tex is null ? null : new Sprite(name ?? Path.GetFileName(path), tex);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Cannot read picture {path}: {e.Message}");
            return null;
        }
    }

    public static Vector2 Size(string name)
    {
        var s = Get(name);
        return new Vector2(s.Width, s.Height);
    }
}

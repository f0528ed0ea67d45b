using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;

namespace Quillmarsh.Game.Art;

/// <summary>Engine sprites for the game's art by name, made on first use and kept for the run.</summary>
public static class Sprites
{
    private static readonly Dictionary<string, Sprite> Cache = new();
    private static bool atlasBuilt;

    /// <summary>Where art comes from; the game points it at the art book at start-up.</summary>
    public static Func<string, SpriteSource?> Source { get; set; } = _ => null;

    private static IRenderer Renderer => EngineHost.Current.Renderer;

    /// <summary>The sprite for an art name; a plain white square (logged once) when the name is unknown.</summary>
    public static Sprite Get(string name)
    {
        if (Cache.TryGetValue(name, out var s)) return s;
        if (!atlasBuilt && name.StartsWith("dino", StringComparison.Ordinal) && DinoAtlas.Members().Contains(name))
        {
            atlasBuilt = true;
            foreach (var (n, sprite) in DinoAtlas.Build(Renderer, Source)) Cache[n] = sprite;
            if (Cache.TryGetValue(name, out s)) return s;
        }
        var src = Source(name);
        Texture? tex = src is null ? null : Renderer.LoadTexture(name, src.Encoded);
        if (tex is null)
        {
            Log.Warning($"No art named '{name}'");
            tex = Renderer.CreateTexture(name, 4, 4);
            Renderer.UpdateTexture(tex, Enumerable.Repeat((byte)255, 64).ToArray());
            s = new Sprite(name, tex);
        }
        else s = new Sprite(name, tex, src!.Border, src.Pivot);
        Cache[name] = s;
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

    /// <summary>Forgets every cached sprite (tests start afresh).</summary>
    public static void Reset()
    {
        Cache.Clear();
        atlasBuilt = false;
    }

    public static Vector2 Size(string name)
    {
        var s = Get(name);
        return new Vector2(s.Width, s.Height);
    }
}

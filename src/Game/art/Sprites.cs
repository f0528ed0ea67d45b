using System.Numerics;
using System.Runtime.CompilerServices;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Art;

/// <summary>
/// Engine sprites for the game's art by name, made on first use and kept while a graphic holds them: a scene change
/// lets go of the rest (<see cref="ReleaseUnheld"/>) and the next use loads them again.
/// </summary>
public static class Sprites
{
    // Textures belong to the renderer that made them: each game's renderer has its sprites of its own, and they
    // go with it (a test's game never sees another's).
    private static readonly ConditionalWeakTable<IRenderer, SpriteCache> caches = new();

    private sealed class SpriteCache(Func<string, SpriteSource?> source, Func<string, Func<byte[]>, byte[]>? keep = null)
    {
        public readonly Dictionary<string, Sprite> Sprites = new();
        public readonly Func<string, SpriteSource?> Source = source;
        public readonly Func<string, Func<byte[]>, byte[]>? Keep = keep;
        public readonly HashSet<string> Unknown = new();
        /// <summary>The dinosaur parts' page once built; every part's sprite draws from it.</summary>
        public Texture? AtlasPage;
        public bool AtlasBuilt;
    }

    private static IRenderer Renderer => EngineHost.Current.Renderer;

    /// <summary>
    /// RGBA bytes of a picture below which a scene change keeps its texture: loading a few dozen small textures again
    /// cost a scene change more than they hold (the big ones are most of the bytes).
    /// </summary>
    public const long SmallArt = 256 * 1024;

    /// <summary>Whether a scene change keeps this texture although nothing holds it.</summary>
    public static bool IsSmall(Texture t) => Bytes(t) < SmallArt;

    private static SpriteCache Current => caches.GetValue(Renderer, _ => new SpriteCache(_ => null));

    /// <summary>
    /// Points a renderer's sprites at where the art comes from (the game's art book), starting empty; pictures made from
    /// the art (the dinosaur page) go through <paramref name="keep"/> (name, make) when given, to be made once per build.
    /// </summary>
    public static void Install(IRenderer renderer, Func<string, SpriteSource?> source, Func<string, Func<byte[]>, byte[]>? keep = null) =>
        caches.AddOrUpdate(renderer, new SpriteCache(source, keep));

    /// <summary>The sprite for an art name; a plain white square (logged once) when the name is unknown.</summary>
    public static Sprite Get(string name)
    {
        var cache = Current;
        var made = cache.Sprites;
        if (made.TryGetValue(name, out var s) && !s.Texture.IsReleased) return s;
        if (!cache.AtlasBuilt && name.StartsWith("dino", StringComparison.Ordinal) && DinoAtlas.Members().Contains(name))
        {
            cache.AtlasBuilt = true;
            foreach (var (n, sprite) in DinoAtlas.Build(Renderer, cache.Source, cache.Keep))
            {
                made[n] = sprite;
                cache.AtlasPage = sprite.Texture;
            }
            if (made.TryGetValue(name, out s)) return s;
        }
        var src = cache.Source(name);
        Texture? tex = src is null ? null : Renderer.LoadTexture(name, src.Encoded, keepTexels: true);
        if (tex is null)
        {
            if (cache.Unknown.Add(name)) Log.Warning($"No art named '{name}'");
            tex = Renderer.CreateTexture(name, 4, 4);
            Renderer.UpdateTexture(tex, Enumerable.Repeat((byte)255, 64).ToArray());
            s = new Sprite(name, tex);
        }
        else s = new Sprite(name, tex, src!.Border, src.Pivot);
        made[name] = s;
        return s;
    }

    /// <summary>
    /// A picture file's sprite kept under <paramref name="name"/> like the art (released with it, loaded again on the
    /// next call); null, with a warning, when the file is missing or not a picture.
    /// </summary>
    public static Sprite? File(string path, string name)
    {
        var made = Current.Sprites;
        if (made.TryGetValue(name, out var s) && !s.Texture.IsReleased) return s;
        made.Remove(name);
        if (FromFile(path, name, keepTexels: true) is not { } loaded) return null;
        made[name] = loaded;
        return loaded;
    }

    /// <summary>
    /// Releases the textures of kept sprites that no graphic holds (<paramref name="held"/>), but those of pictures under
    /// <paramref name="smallerKept"/> bytes of RGBA: under a software GL driver texture bytes are process memory, and painted art
    /// is kept on disk, so loading it again is a read. Returns how many textures went.
    /// </summary>
    public static int ReleaseUnheld(IReadOnlySet<Texture> held, long smallerKept = 0)
    {
        var cache = Current;
        var gone = cache.Sprites.Where(p => !held.Contains(p.Value.Texture) && Bytes(p.Value.Texture) >= smallerKept).ToList();
        var textures = gone.Select(p => p.Value.Texture).Distinct().ToList();
        foreach (var t in textures) Renderer.Release(t);
        foreach (var (name, _) in gone) cache.Sprites.Remove(name);
        if (cache.AtlasPage is { IsReleased: true })
        {
            cache.AtlasPage = null;
            cache.AtlasBuilt = false;
        }
        return textures.Count;
    }

    /// <summary>
    /// A scene's art goes with it: a moment after each scene load, once the new scene's starts have run and its first
    /// frames are laid out, the textures no graphic of the new tree (or the persistent one) holds are released.
    /// </summary>
    public static void ReleaseWithScenes(EngineHost host, float afterSeconds = 0.5f, long smallerKept = SmallArt)
    {
        float due = -1;
        host.Scenes.SceneLoaded += _ => due = afterSeconds;
        host.AddSystem(dt =>
        {
            if (due < 0) return;
            due -= dt;
            if (due > 0) return;
            due = -1;
            int released = ReleaseUnheld(HeldTextures.Of(host.Scenes.AllRoots()), smallerKept);
            // Painting leaves glyphs and blurred layers in the painter's own caches; a scene's art is painted by now.
            SkiaSharp.SKGraphics.PurgeAllCaches();
            Log.Info($"Scene art: released {released} textures, {TextureLedger.Count} live");
        });
    }

    // By the picture's size, not its texels: the same choice in any window, and headless.
    private static long Bytes(Texture t) => 4L * t.Width * t.Height;

    /// <summary>A sprite from a picture file, owned by the caller; null (with a warning) when it is missing or not a picture.</summary>
    public static Sprite? FromFile(string path, string? name = null) => FromFile(path, name, keepTexels: false);

    private static Sprite? FromFile(string path, string? name, bool keepTexels)
    {
        try
        {
            var bytes = System.IO.File.ReadAllBytes(path);
            var tex = Renderer.LoadTexture(name ?? Path.GetFileName(path), bytes, keepTexels);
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

using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Free video textures by exact size, so scrolling lists reuse textures instead of making new ones. Textures
/// are RGBA8 frames the video player writes into. The pool never limits its size.
/// </summary>
public sealed class RenderTexturePool : Component
{
    private readonly Dictionary<RenderTextureKey, Stack<Texture>> pool = new();
    private int created;

    public static RenderTexturePool? Instance => ProcessService.Ensure(GameSession.Current.Pictures.Pool);

    /// <summary>Textures made since the pool was created (for the driver and the bench).</summary>
    public int CreatedCount => created;

    public int FreeCount => pool.Values.Sum(s => s.Count);

    protected override void Awake() => ProcessService.Claim(ref GameSession.Current.Pictures.Pool, this);

    public Texture Get(int width, int height)
    {
        var key = new RenderTextureKey(width, height);
        var renderer = EngineHost.Current.Renderer;
        if (pool.TryGetValue(key, out var stack) && stack.Count > 0)
        {
            var rt = stack.Pop();
            // Storage released behind the pool's back is made anew.
            if (rt.IsReleased) rt = Create(renderer, width, height);
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[RenderTexturePool] Reused RenderTexture: {0}x{1}", width, height));
            return rt;
        }
        var fresh = Create(renderer, width, height);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[RenderTexturePool] Created new RenderTexture: {0}x{1}", width, height));
        return fresh;
    }

    public void Release(Texture? rt)
    {
        if (rt is null) return;
        var key = new RenderTextureKey(rt.Width, rt.Height);
        if (!pool.TryGetValue(key, out var stack)) pool[key] = stack = new Stack<Texture>();
        stack.Push(rt);
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "[RenderTexturePool] Released RenderTexture: {0}x{1}", rt.Width, rt.Height));
    }

    /// <summary>Frees every pooled texture's storage and empties the pool.</summary>
    public void Clear()
    {
        var renderer = EngineHost.Current?.Renderer;
        foreach (var stack in pool.Values)
            while (stack.Count > 0)
            {
                var rt = stack.Pop();
                if (!rt.IsReleased) renderer?.Release(rt);
            }
        pool.Clear();
    }

    private Texture Create(IRenderer renderer, int width, int height)
    {
        created++;
        var rt = renderer.CreateTexture($"RenderTexture {width}x{height}", width, height);
        // A new texture starts black rather than with whatever the memory held.
        renderer.UpdateTexture(rt, new byte[width * height * 4]);
        return rt;
    }

    protected override void OnDestroy() => Clear();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["created"] = created;
        fields["free"] = FreeCount;
    }
}

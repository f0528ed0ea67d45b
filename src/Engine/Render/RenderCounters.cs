namespace Quillmarsh.Engine.Render;

/// <summary>
/// What one frame cost the window's renderer: quads, draw calls (each texture switch, clip change or full batch
/// starts one), texture switches and the pixels covered, as window areas (overdraw). Counted only when asked.
/// </summary>
public sealed class RenderCounters
{
    public long Quads { get; private set; }
    public long DrawCalls { get; private set; }
    public long TextureSwitches { get; private set; }
    public long Clips { get; private set; }
    /// <summary>Quads skipped because an opaque full-window quad drawn later hides them.</summary>
    public long Hidden { get; private set; }
    public double CoveredPixels { get; private set; }
    public double WindowPixels { get; set; } = 1;

    /// <summary>Pixels covered over the window's pixels: 1 is one full window drawn once.</summary>
    public double Overdraw => CoveredPixels / Math.Max(1, WindowPixels);

    public void Reset()
    {
        Quads = DrawCalls = TextureSwitches = Clips = Hidden = 0;
        CoveredPixels = 0;
    }

    internal void CountQuad(double pixels, bool textureSwitched, bool batchBroken)
    {
        Quads++;
        CoveredPixels += pixels;
        if (textureSwitched) TextureSwitches++;
        if (textureSwitched || batchBroken) DrawCalls++;
    }

    internal void CountClip() => Clips++;
    internal void CountHidden(int quads) => Hidden += quads;
}

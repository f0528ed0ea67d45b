using Quillmarsh.Engine.Render;

namespace Quillmarsh.Engine.Ui;

/// <summary>The typeface texts use unless they name another; the host loads it at start-up.</summary>
public static class Fonts
{
    private static readonly ContextKey<GameFont> DefaultKey = new(() => GameFont.Estimated());

    public static GameFont Default
    {
        get => EngineContext.Current.Get(DefaultKey);
        set => EngineContext.Current.Set(DefaultKey, value);
    }
}

using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Game.Art;
using TemplateBook = Quillmarsh.Engine.Nodes.Templates;

namespace Quillmarsh.Game.App;

/// <summary>
/// The one opener: loads scenes, creates pop-up screens from their templates "UI/Name" under the current
/// scene's pop-up layer, shows tips, keeps the loading overlay and offers the weighted random pick.
/// </summary>
public sealed partial class ClickOpenUI : Component
{
    private static State S => GameSession.Current.ClickOpenUI;

    /// <summary>One game's ClickOpenUI state, owned by its session.</summary>
    public sealed class State
    {
        internal ClickOpenUI? instance;
        internal Node? uiParent;
        internal Node? loading;
    }

    public static ClickOpenUI? Instance => ProcessService.Ensure(S.instance);

    protected override void Awake() => ProcessService.Claim(ref S.instance, this);

    /// <summary>
    /// The container every pop-up goes under. Scenes point it at their "Canvas/UIParent"; when it is unset or
    /// belongs to a scene that is gone, the active scene's "Canvas/UIParent" is used.
    /// </summary>
    public static Node? UIParent
    {
        get
        {
            if (IsLive(S.uiParent)) return S.uiParent;
            S.uiParent = EngineHost.Current?.Scenes.Active?.Find("Canvas/UIParent");
            return S.uiParent;
        }
        set => S.uiParent = value;
    }

    /// <summary>The loading overlay once it has been made in this scene, else null.</summary>
    public static Node? loadingUI => IsLive(S.loading) ? S.loading : null;

    /// <summary>Currency icons by <see cref="UserCoinType"/> (coin, life, egg).</summary>
    public static Sprite[] coinImageArray => new[] { Sprites.Get("icon_coin"), Sprites.Get("icon_life"), Sprites.Get("icon_egg") };

    /// <summary>Prop icons by prop type (reshuffle, extra nest, ignore rule, extra time).</summary>
    public static Sprite[] propsImageArray => new[]
    {
        Sprites.Get("icon_prop_upset"), Sprites.Get("icon_prop_addmound"),
        Sprites.Get("icon_prop_ignore"), Sprites.Get("icon_prop_addtime"),
    };

    /// <summary>The background shown where no picture has been chosen.</summary>
    public static Sprite initBgSprite => Sprites.Get("lobby_bg");

    private static bool IsLive(Node? node) =>
        node is { IsDestroyed: false } && EngineHost.Current is { } host &&
        (node.Root.Scene == host.Scenes.Active || node.Root.Scene == host.Scenes.Persistent);

    /// <summary>A new instance of the template at the path, or null (logged) when there is none.</summary>
    public static Node? LoadUIResources(string prefabPath)
    {
        var node = TemplateBook.Instantiate(prefabPath);
        if (node is null) Log.Warning($"No screen template '{prefabPath}'");
        return node;
    }

    /// <summary>Opens "UI/name" as the frontmost pop-up; null when the template or the pop-up layer is missing.</summary>
    public static Node? OpenUI(string name)
    {
        var parent = UIParent;
        if (parent is null)
        {
            Log.Warning($"Cannot open {name}: the scene has no Canvas/UIParent");
            return null;
        }
        var screen = LoadUIResources("UI/" + name);
        if (screen is null) return null;
        parent.AddChild(screen);
        screen.Rect.LocalPosition = Vector2.Zero;
        screen.Rect.LocalScale = Vector2.One;
        return screen;
    }

    /// <summary>
    /// Opens a screen that reports its closing: the action goes to the screen's <see cref="BaseUI.closeAction"/>,
    /// or runs at once when the screen cannot be opened, so a flow waiting on it goes on.
    /// </summary>
    public static Node? OpenWithClose(string name, Action? closeAction)
    {
        var screen = OpenUI(name);
        if (screen is null)
        {
            closeAction?.Invoke();
            return null;
        }
        if (closeAction is not null && screen.GetComponent<BaseUI>() is { } ui) ui.closeAction = closeAction;
        return screen;
    }

    /// <summary>Esc: presses the close button of the frontmost pop-up screen when it shows one.</summary>
    public static bool PressEscape()
    {
        if (UIParent is not { } parent) return false;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            if (child.GetComponent<BaseUI>() is not { } screen) continue; // tips, bubbles, the overlay
            if (screen.CloseButton is not { } close) return false;
            close.Click();
            return true;
        }
        return false;
    }

    /// <summary>
    /// Weighted random index over an array of weights; -1 for an empty array, the last index when no running
    /// total passes the draw (all weights 0).
    /// </summary>
    public static int GetRandomIndexByProbability(JsonArray arr)
    {
        var weights = new float[arr.Count];
        for (int i = 0; i < arr.Count; i++)
        {
            try
            {
                weights[i] = arr[i]?.GetValue<float>() ?? 0f;
            }
            catch (Exception e) when (e is InvalidOperationException or FormatException)
            {
                Log.Warning($"Weight {i} ({arr[i]?.ToJsonString()}) is not a number; counting it as 0");
            }
        }
        return GetRandomIndexByProbability(weights);
    }

    public static int GetRandomIndexByProbability(IReadOnlyList<float> weights)
    {
        if (weights.Count == 0) return -1;
        float sum = 0;
        foreach (var w in weights) sum += w;
        float r = GameRandom.Value();
        float running = 0;
        for (int i = 0; i < weights.Count; i++)
        {
            running += weights[i];
            if (running > sum * r) return i;
        }
        return weights.Count - 1;
    }
}

using System.Collections;
using System.Reflection;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

/// <summary>
/// Hands a pop-up its close callback and waits for it. A screen that is missing, or that is destroyed
/// without calling back (a loss clears the pop-up layer), ends the wait too, so no flow hangs.
/// </summary>
public static class ScreenWait
{
    /// <summary>Calls the screen's InitUI(leading..., callback) on whichever of its components has one.</summary>
    public static bool Init(Node screen, Action callback, params object[] leading)
    {
        foreach (var c in screen.Components)
        {
            var method = c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance)
                .FirstOrDefault(m => m.Name == "InitUI" && Fits(m.GetParameters(), leading));
            if (method is null) continue;
            method.Invoke(c, [.. leading, callback]);
            return true;
        }
        Log.Warning($"Screen {screen.Name} takes no close callback; not waiting for it");
        return false;
    }

    private static bool Fits(ParameterInfo[] ps, object[] leading)
    {
        if (ps.Length != leading.Length + 1 || ps[^1].ParameterType != typeof(Action)) return false;
        for (int i = 0; i < leading.Length; i++)
            if (!ps[i].ParameterType.IsInstanceOfType(leading[i])) return false;
        return true;
    }

    /// <summary>Opens (through the opener), hands over the callback and waits until it runs or the screen is gone.</summary>
    public static IEnumerator Open(Func<Node?> opener, params object[] leading)
    {
        var screen = opener();
        if (screen is null) yield break;
        bool closed = false;
        if (!Init(screen, () => closed = true, leading)) yield break;
        while (!closed && !screen.IsDestroyed) yield return null;
    }
}

using System.Collections;
using System.Reflection;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

/// <summary>
/// Opens a pop-up with a close callback and waits for it. A missing screen calls back at once; a screen that
/// is destroyed without calling back (a loss clears the pop-up layer) ends the wait too, so no flow hangs.
/// </summary>
public static class ScreenWait
{
    public static IEnumerator Open(Func<Action?, Node?> opener, params object[] leading)
    {
        bool closed = false;
        void Closed() => closed = true;
        var screen = opener(Closed);
        if (screen is null || closed) yield break;
        InitUI(screen, Closed, leading);
        while (!closed && !screen.IsDestroyed) yield return null;
    }

    /// <summary>Screens set up by InitUI(..., callback) (or InitUI(...) alone) get it called with our arguments.</summary>
    public static void InitUI(Node screen, Action callback, object[] leading)
    {
        foreach (var c in screen.Components)
        {
            foreach (var m in c.GetType().GetMethods(BindingFlags.Public | BindingFlags.Instance))
            {
                if (m.Name != "InitUI") continue;
                var ps = m.GetParameters();
                if (Fits(ps, leading, withCallback: true)) { m.Invoke(c, [.. leading, callback]); return; }
                if (leading.Length > 0 && Fits(ps, leading, withCallback: false)) { m.Invoke(c, leading); return; }
            }
        }
    }

    private static bool Fits(ParameterInfo[] ps, object[] leading, bool withCallback)
    {
        int n = leading.Length + (withCallback ? 1 : 0);
        if (ps.Length != n) return false;
        if (withCallback && ps[^1].ParameterType != typeof(Action)) return false;
        for (int i = 0; i < leading.Length; i++)
            if (!ps[i].ParameterType.IsInstanceOfType(leading[i])) return false;
        return true;
    }
}

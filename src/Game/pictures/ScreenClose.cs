using System.Collections;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Closing a picture screen that decided to close by itself (a purchase, a give-up) even while its slide-in
/// still runs: the screen base ignores a slide-out then, so the close waits for the slide to end.
/// </summary>
public static class ScreenClose
{
    public static void WhenStill(BaseUI screen, Action? onClosed)
    {
        if (screen.Node.IsDestroyed) return;
        Routines.Active.Start(Wait(screen, onClosed), screen.Node);
    }

    private static IEnumerator Wait(BaseUI screen, Action? onClosed)
    {
        while (screen.isSliding) yield return null;
        screen.QuitDisplayUI(onClosed);
    }
}

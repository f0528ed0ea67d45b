/*
 * Builds a scene with a backdrop, a caption and an empty parent node, then starts a routine that
 * fills the parent with one screen template after another. The settings live in the current
 * GameSession, so they can change while the routine runs. Build fixes the list of paths once, but
 * Walk rereads the delay at each step and the Screen setting after each full pass.
 */
using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Gallery;

/// <summary>A plain scene that shows every screen template in turn (or one), for looking at screens.</summary>
public static class GalleryScene
{
    public const string Name = "GalleryScene";

    /// <summary>The one screen to show; null walks through all of them.</summary>
    public static string? Screen
    {
        get => GameSession.Current.GalleryScreen;
        set => GameSession.Current.GalleryScreen = value;
    }

    public static float SecondsPerScreen
    {
        get => GameSession.Current.GallerySecondsPerScreen;
        set => GameSession.Current.GallerySecondsPerScreen = value;
    }

    [SceneBuilder(Name)]
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;
        Ui.Block(canvas, "backdrop", Palette.Teal, Vector2.Zero, RectTransform.RootSize);
        var caption = Ui.Text(canvas, "caption", "", TypeSize.Small, new Vector2(0, -920), new Vector2(1000, 60), Palette.Cream);
        var parent = canvas.CreateChild("UIParent");
        parent.Rect.Stretch();
        var screens = Screen is { } one ? new[] { "UI/" + one } : Engine.Nodes.Templates.Paths.ToArray();
        Routines.Active.Start(Walk(parent, caption, screens), canvas);
    }

    private static IEnumerator Walk(Node parent, Text caption, string[] screens)
    {
        // Without this exit an empty list would spin forever in the loop below, because nothing in
        // it would yield.
        if (screens.Length == 0)
        {
            caption.Value = "Quillmarsh · 恐竜パズル · 공룡 퍼즐 — no screens yet";
            yield break;
        }
        // The body runs before the test, so a single chosen screen is shown once and stays up when
        // the routine ends.
        do
        {
            foreach (var path in screens)
            {
                parent.DestroyChildren();
                caption.Value = path;
                if (Engine.Nodes.Templates.Instantiate(path, parent) is null) Log.Warning($"No template {path}");
                // Reached even when the template is missing, so a bad path still takes its turn
                // with its name in the caption.
                yield return new WaitSeconds(SecondsPerScreen);
            }
        } while (Screen is null);
    }
}

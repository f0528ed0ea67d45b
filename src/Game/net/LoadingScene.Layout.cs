using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Net;

public sealed partial class LoadingScene
{
    [SceneBuilder(SceneName)]
    public static void Build(Scene scene)
    {
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.SizeDelta = RectTransform.RootSize;

        var bg = Ui.Image(canvas, "bg", "loading_bg", Vector2.Zero, RectTransform.RootSize);
        bg.PreserveAspect = false;
        Ui.Backdrop(canvas, bg);

        // The backdrop carries the title and the dinosaurs; the bar sits below them.
        var bar = Ui.Image(canvas, "progress", "progress_bg", new Vector2(0, -640), new Vector2(840, 72));
        var fill = Ui.Image(bar.Node, "scrollbar", "progress_fill", Vector2.Zero, new Vector2(816, 52));
        fill.Type = ImageType.FilledHorizontal;
        fill.FillAmount = 0;
        var label = Ui.Number(canvas, "scrollbarText", ProgressLabel(0), TypeSize.Body, new Vector2(0, -740), new Vector2(840, 70));
        label.Color = Color4.White;
        // The bar is full after five seconds while the start-up request may wait for attribution far longer:
        // the wheel keeps turning so the screen never looks stuck.
        var wheel = Ui.Image(canvas, "spinner", ArtNames.LoadingSpinner, new Vector2(0, -850), new Vector2(100, 100));
        wheel.RaycastTarget = false;
        wheel.Node.AddComponent<App.LoadingSpinner>();

        canvas.CreateChild("UIParent").Rect.Stretch();

        var controller = canvas.CreateChild(SceneName).AddComponent<LoadingScene>();
        controller.scrollbar = fill;
        controller.scrollbarText = label;
    }
}

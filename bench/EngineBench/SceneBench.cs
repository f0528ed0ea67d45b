/*
 * Builds one large scene and times whole frames of it, first on a NullRenderer and then, if a
 * display exists, through a real window. Run decides which of the two passes happen and calls
 * RunOn for each; RunOn makes its own EngineHost and tree, so no nodes carry over from one pass to
 * the next. Within a pass the tree and its tweens come first, then one Step, and then FrameTimer
 * repeats the frame, followed by the layout pass alone.
 */
using System.Numerics;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Text;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.EngineBench;

/// <summary>
/// A full headless frame (updates, routines, tweens, layout, draw) over a screen-sized tree: 2,000 nodes
/// with images and texts, half of them in a laid-out scroll list, and 300 looping tweens.
/// </summary>
public static class SceneBench
{
    /// <summary>Headless always; windowed too when a display is there (under Xvfb: xvfb-run -a dotnet run …).</summary>
    public static void Run()
    {
        RunOn(null);
        if (!HostOptions.DisplayAvailable)
        {
            Console.WriteLine("No display: skipping the windowed run (use xvfb-run)");
            return;
        }
        // The window must exist before the font is loaded and before RunOn, as both use its
        // Renderer; it is disposed when Run returns.
        using var window = new WindowRunner(new HostOptions { TargetFps = 0 });
        // Null when no system font is found or its first face can't be read; Fonts.Default is then
        // left as it was. Digits are enough for the atlas because the labels show only numbers.
        var face = FontFiles.FindSystemFont() is { } path && FontFiles.TryReadFirstFace(path, out var f) ? f : null;
        if (face is not null) Fonts.Default = GameFont.Load(face, CodepointSet.From(new[] { "0123456789" }).ToArray(), 64, withAtlas: true, window.Renderer);
        RunOn(window);
    }

    private static void RunOn(WindowRunner? window)
    {
        var host = new EngineHost(window is null ? new NullRenderer() : window.Renderer);
        host.Scenes.Register("Bench", _ => { });
        var scene = host.Scenes.LoadNow("Bench");
        var canvas = scene.CreateRoot("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.Rect.Stretch();

        var scroll = ScrollRect.Create(canvas, "list", new Vector2(1000, 1400));
        var content = scroll.Content!;
        var group = content.AddComponent<VerticalLayoutGroup>();
        group.Spacing = 12;
        group.ChildAlignment = TextAnchor.UpperCenter;
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var board = canvas.CreateChild("board", size: new Vector2(1080, 1920));

        int nodes = 0;
        var tweened = new List<RectTransform>();
        for (int p = 0; p < 100; p++)
        {
            // 100 panels of 20: a background, 9 icons and 10 labels; the first 50 sit in the list.
            var panel = (p < 50 ? content : board).CreateChild($"panel{p}", size: new Vector2(960, 160));
            panel.AddComponent<Image>();
            nodes++;
            for (int i = 0; i < 9; i++)
            {
                var icon = panel.CreateChild($"icon{i}", new Vector2(-400 + 100 * i, 20), new Vector2(80, 80));
                icon.AddComponent<Image>().Color = Color4.FromHex("#F2C14E");
                tweened.Add(icon.Rect);
                nodes++;
            }
            for (int i = 0; i < 10; i++)
            {
                var label = panel.CreateChild($"label{i}", new Vector2(-430 + 95 * i, -50), new Vector2(90, 40));
                var text = label.AddComponent<Text>();
                // Gives each label its own number, 0 to 999: panel 12, label 3 shows 123.
                text.Value = (p * 10 + i).ToString();
                text.FontSize = 34;
                nodes++;
            }
        }
        for (int i = 0; i < 300; i++)
        {
            // The 100 panels give 900 icons, so i * 3 runs from 0 to 897 without wrapping and no
            // icon gets two tweens. It also ties the kind to the icon: in each panel icon0 scales,
            // icon3 rotates and icon6 changes size.
            var rect = tweened[i * 3 % tweened.Count];
            switch (i % 3)
            {
                case 0: rect.DOScale(1.2f, 0.6f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: rect.DOLocalRotate(360f, 1.5f, beyond360: true).SetEase(Ease.Linear).SetLoops(-1); break;
                default: rect.DOSizeDelta(new Vector2(96, 96), 0.8f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
            }
        }
        host.Step(0.1);
        Console.WriteLine($"{nodes} nodes with graphics, {host.Tweens.Count} tweens, list {content.Rect.Height:F0} tall");
        string where = window is null ? "headless" : "windowed 540x960 (uncapped)";
        FrameTimer.Report($"2,000 nodes + 300 tweens, Tick + Draw, {where}", () =>
        {
            // The fixed step moves the animation on equally per frame, however fast the machine
            // runs the loop.
            host.Tick(1f / 60f);
            if (window is null) host.Draw();
            else window.DrawFrame(host);
            EngineHost.EndFrame();
        });
        var roots = new List<Node> { canvas };
        FrameTimer.Report("  of which the layout pass", () => Quillmarsh.Engine.Layout.LayoutSystem.Run(roots));
    }
}

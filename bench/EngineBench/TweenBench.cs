/*
 * Times TweenManager.Update alone, with no host, layout or drawing around it. Run hangs 300 pieces
 * under one root, gives each a looping tween picked by i % 5, so there are 60 of each kind, and
 * then lets FrameTimer repeat the update. Endless loops keep the load from running out while it is
 * timed.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;

namespace Quillmarsh.EngineBench;

/// <summary>A busy board: 300 tweens of the kinds the game runs, all looping, advanced once a frame.</summary>
public static class TweenBench
{
    public static void Run()
    {
        var manager = new TweenManager();
        // The tween calls below are handed no manager, so Active has to be set before the first of
        // them.
        TweenManager.Active = manager;
        var root = new Node("board");
        for (int i = 0; i < 300; i++)
        {
            var piece = new Node($"piece{i}");
            root.AddChild(piece);
            var rect = piece.Rect;
            switch (i % 5)
            {
                case 0:
                    rect.DOLocalMoveY(50f, 1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
                    break;
                case 1:
                    rect.DOJumpAnchorPos(new Vector2(200, 0), 300f, 1, 0.8f).SetEase(Ease.OutElastic, 1.2f, 0.45f)
                        .SetLoops(-1, LoopType.Yoyo);
                    break;
                case 2:
                    rect.DOPunchScale(new Vector2(1.3f), 0.5f, 16).SetEase(Ease.OutBack).SetLoops(-1);
                    break;
                case 3:
                    Tweens.Sequence()
                        .Append(rect.DOAnchorPos(new Vector2(0, 500), 0.5f).SetEase(Ease.Linear))
                        .Append(rect.DOAnchorPos(new Vector2(-400, 800), 0.5f).SetEase(Ease.Linear))
                        .SetLoops(-1);
                    break;
                default:
                    // -1935 degrees is five full turns and 135 degrees more.
                    rect.DOLocalRotate(-1935f, 2f, beyond360: true).SetEase(Ease.InOutQuart).SetLoops(-1);
                    break;
            }
        }
        manager.Update(1f / 60f);
        Console.WriteLine($"{manager.Count} tweens");
        FrameTimer.Report("300 tweens", () => manager.Update(1f / 60f));
    }
}

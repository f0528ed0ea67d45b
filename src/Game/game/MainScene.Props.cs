using System.Collections;
using System.Numerics;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Layout;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

// The four prop effects, run on "Event_UsingProps". Each takes its own stock.
public partial class MainScene
{
    public const string BoardFullTip = "The number of props has reached the upper limit.";
    public const string IgnoreTip = "Your next exchange operation will ignore the dinosaur species restrictions.";
    public const float AddTimeSeconds = 60f;
    public const float AddedNestOffset = 700f;
    public const float AddedNestSeconds = 0.5f;

    public void UsingProps(object? data)
    {
        if (data is not PropsBottomType type)
        {
            Log.Warning($"Event_UsingProps without a prop type ({data ?? "null"})");
            return;
        }
        // The player answered the board (or a buy screen did): a board still dead afterwards gets a new notice.
        DeadBoard.Reset();
        switch (type)
        {
            case PropsBottomType.upset: UsingUpsetProps(); break;
            case PropsBottomType.addMound: Routines.Active.Start(UsingAddMoundProps(), Node); break;
            case PropsBottomType.ignore: UsingIgnoreProps(); break;
            case PropsBottomType.addTime: UsingAddTimeProps(); break;
        }
    }

    /// <summary>Reshuffles the pieces inside every nest of both columns; no piece changes nest.</summary>
    public void UsingUpsetProps()
    {
        if (MainData.mudBoxList is { Count: > 0 })
        {
            ClearSelection();
            foreach (var box in AllMudBoxes()) box.HideParticleAni();
        }
        UserDataConfig.upsetNum -= 1;
        foreach (var box in AllMudBoxes()) box.UsingUpsetProps();
    }

    /// <summary>Adds an empty nest that flies in from outside its column; nothing is taken on a full board.</summary>
    public IEnumerator UsingAddMoundProps()
    {
        if (AllMudBoxes().Count() >= MaxNestsPerColumn * 2)
        {
            ClickOpenUI.OpenTipsUI(BoardFullTip);
            yield break;
        }
        UserDataConfig.addMoundNum -= 1;
        var box = CreateMudBox();
        // A selection in hand may land in the new nest: show its slots like the others'.
        if (MainData.mudBoxList is { Count: > 0 }) box.SetParticleAni();
        var column = box.Node.Parent!;
        yield return null;
        if (box.Node.IsDestroyed) yield break;

        // Lay the column out now and hold it still while the nest flies in, so the layout does not pull it
        // to its place early; another nest flying in the same column keeps it held until both have landed.
        SetColumnLayout(column, true);
        LayoutSystem.RebuildImmediate(column);
        SetColumnLayout(column, false);
        flyingNests[column] = flyingNests.GetValueOrDefault(column) + 1;
        var rect = box.Rect;
        var target = rect.AnchoredPosition;
        float outward = box.mudBoxType == MudBoxType.Left ? -AddedNestOffset : AddedNestOffset;
        rect.AnchoredPosition = target + new Vector2(outward, 0);
        var flight = rect.DOAnchorPos(target, AddedNestSeconds).SetEase(Ease.OutBack).SetLink(box.Node)
            .OnComplete(box.setLiangAni);
        // Waited on rather than called back: a rebuild that destroys the nest mid-flight ends the tween
        // quietly, and the column must get its layout back all the same.
        yield return new WaitUntil(() => flight.IsComplete || !flight.IsActive || box.Node.IsDestroyed);
        int left = flyingNests.GetValueOrDefault(column) - 1;
        if (left > 0)
        {
            flyingNests[column] = left;
            yield break;
        }
        flyingNests.Remove(column);
        if (!column.IsDestroyed) SetColumnLayout(column, true);
    }

    private readonly Dictionary<Node, int> flyingNests = new();

    private static void SetColumnLayout(Node column, bool on)
    {
        if (column.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Enabled = on;
        if (column.GetComponent<ContentSizeFitter>() is { } fitter) fitter.Enabled = on;
    }

    /// <summary>The next move may put the selection on any nest with room.</summary>
    public void UsingIgnoreProps()
    {
        ClickOpenUI.OpenTipsUI(IgnoreTip);
        UserDataConfig.ignoreNum -= 1;
        MainData.isNextOperationIgnore = true;
        UpdateMudBox(null);
    }

    public void UsingAddTimeProps()
    {
        gameTime += AddTimeSeconds;
        UserDataConfig.addTimeNum -= 1;
        ShowTime();
    }
}

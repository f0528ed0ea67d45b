using System.Numerics;
using Quillmarsh.Engine.Input;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Game;

/// <summary>
/// One nest: up to four pieces standing in a row on a perch. Holds the tap rule, the move into it and the
/// completion test; the scene does the rest through the event bus.
/// </summary>
public sealed partial class MudBox : Component
{
    public const int Capacity = 4;

    public Image bgUI = null!;
    public Node mainBox = null!;
    public CanvasGroup LiangAni = null!;
    public Node aniBox = null!;
    public MudBoxType mudBoxType;
    public bool isBusy;
    public RoutineHandle? floatCoroutine;
    public float[] boxXX = [-200, -70, 70, 200];

    /// <summary>The nest's fill: how many pieces stand in it.</summary>
    public int Fill => mainBox.ChildCount;

    public BoxuI? Top => Fill == 0 ? null : mainBox.GetChild(Fill - 1).GetComponent<BoxuI>();

    public void SetMudBoxType(MudBoxType type)
    {
        LiangAni.Node.SetActive(false);
        bgUI.Rect.LocalScale = Vector2.One;
        mudBoxType = type;
        if (type == MudBoxType.Right)
        {
            Array.Reverse(boxXX);
            bgUI.Rect.LocalScale = new Vector2(-1, 1);
        }
    }

    /// <summary>Snaps every piece to its slot and faces it the column's way.</summary>
    public void RefreshPos()
    {
        float sx = mudBoxType == MudBoxType.Right ? 1 : -1;
        for (int i = 0; i < mainBox.ChildCount; i++)
        {
            var r = mainBox.GetChild(i).Rect;
            r.LocalPosition = new Vector2(boxXX[Math.Min(i, boxXX.Length - 1)], 0);
            r.LocalScale = new Vector2(sx, 1);
        }
    }

    /// <summary>The top run: the top piece and every piece below it of the same species, top first.</summary>
    public List<BoxuI> CheckMudBox()
    {
        var run = new List<BoxuI>(Capacity);
        for (int i = mainBox.ChildCount - 1; i >= 0; i--)
        {
            var piece = mainBox.GetChild(i).GetComponent<BoxuI>();
            if (piece is null) break;
            if (run.Count > 0 && piece.spriteId != run[0].spriteId) break;
            run.Add(piece);
        }
        return run;
    }

    /// <summary>Whether this nest may take the selection headed by a piece of the given species.</summary>
    public bool Accepts(int spriteId, bool ignoreSpecies) =>
        Fill < Capacity && (Fill == 0 || ignoreSpecies || Top?.spriteId == spriteId);

    /// <summary>Complete: four or more pieces, all of the bottom piece's species.</summary>
    public bool isEnd()
    {
        if (mainBox.ChildCount < Capacity) return false;
        int first = mainBox.GetChild(0).GetComponent<BoxuI>()?.spriteId ?? -1;
        for (int i = 1; i < mainBox.ChildCount; i++)
            if (mainBox.GetChild(i).GetComponent<BoxuI>()?.spriteId != first) return false;
        return true;
    }

    /// <summary>Gives the nest the n-th hint key (none past the last key).</summary>
    public void SetKey(int n)
    {
        if (GetComponent<KeyHint>() is not { } hint) return;
        hint.Key = n < NavigationInput.HintKeys.Count ? NavigationInput.HintKeys[n] : "";
        if (hint.Badge?.GetComponentInChildren<Text>(includeInactive: true) is { } label) label.Value = hint.Key;
        hint.SyncBadge();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["mudBoxType"] = mudBoxType.ToString();
        fields["isClick"] = isBusy;
        fields["fill"] = Fill;
        fields["pieces"] = string.Join(",", mainBox.Children.Select(c => (c.GetComponent<BoxuI>()?.spriteId ?? -1) + 1));
        fields["markers"] = ShownMarkers;
        fields["key"] = GetComponent<KeyHint>()?.Key;
    }
}

using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    public const float RemoveInterval = 0.5f;

    /// <summary>First tap of a selection: the report and the tutorial's step 2.</summary>
    public void ClickMudBox(object? obj)
    {
        BIEvents.ClickDinosaur(UserDataConfig.gameRemoveNumLevel, PlayLevel);
        if (HasGuide) DismissGuideStep2();
    }

    /// <summary>Shows where the selection could land, or hides every marker when nothing is selected.</summary>
    public void UpdateMudBox(object? obj)
    {
        if (MainData.mudBoxList is { Count: > 0 })
        {
            foreach (var box in AllMudBoxes())
                if (box.Node != obj as Node) box.SetParticleAni();
                else box.HideParticleAni();
        }
        else
        {
            foreach (var box in AllMudBoxes()) box.HideParticleAni();
        }
    }

    public void RemoveMudBox(object? data)
    {
        if (data is not Node nest) return;
        Track(Routines.Active.Start(MudBoxMove(nest, RemoveInterval), Node));
    }

    /// <summary>The completed nest's pieces fly off top first, 0.2 s apart; then the completion sequence.</summary>
    public IEnumerator MudBoxMove(Node nest, float interval)
    {
        var box = nest.GetComponent<MudBox>()!;
        int total = box.Fill;
        int done = 0;
        var layer = ClickOpenUI.UIParent;
        if (total > 0) Celebrate(box);
        for (int i = total - 1; i >= 0; i--)
        {
            if (i >= box.mainBox.ChildCount) continue;
            var piece = box.mainBox.GetChild(i);
            var seq = RemovalFlight(piece, box, layer, interval);
            seq.OnComplete(() =>
            {
                piece.Destroy();
                done++;
            });
            Flights.Add(seq);
            yield return new WaitSeconds(0.2);
        }
        // once every piece is off the board: a piece lifted mid-shake would start its flight from a shaken place
        if (total > 0 && mainLeftUI.Node.Parent is { } board) BoardShake.Play(board);
        yield return new WaitUntil(() => done >= total);
        yield return CompletionSequence(nest);
    }

    /// <summary>One piece of a cleared nest, flapping: up to the middle, then off its column's side.</summary>
    protected virtual Sequence RemovalFlight(Node piece, MudBox box, Node? layer, float interval)
    {
        var rect = LiftOnto(piece, layer, box.mudBoxType == MudBoxType.Left ? -1 : 1);
        piece.GetComponent<BoxuI>()?.SetAni("fei");
        var end = (box.mudBoxType == MudBoxType.Left ? moveLeftUI : moveRightUI).Rect.WorldPosition;
        return Tweens.Sequence()
            .Append(FlyTo(rect, moveEndUI.Rect.WorldPosition, interval))
            .Append(FlyTo(rect, end, interval));
    }

    /// <summary>Moves a piece onto the layer it flies in, the same size on screen; sx is its facing.</summary>
    protected static RectTransform LiftOnto(Node piece, Node? layer, float sx)
    {
        var rect = piece.Rect;
        var world = rect.WorldPosition;
        float scale = Flights.WorldScale(piece);
        if (layer is not null) piece.SetParent(layer);
        rect.WorldPosition = world;
        float layerScale = layer is null ? 1 : Flights.WorldScale(layer);
        rect.LocalScale = new Vector2(sx * scale, scale) / layerScale;
        return rect;
    }

    protected static Tween FlyTo(RectTransform rect, Vector2 canvasPoint, float seconds) =>
        Tweens.To(() => rect.WorldPosition, v => rect.WorldPosition = v, canvasPoint, seconds).SetEase(Ease.Linear);

    // The nest is emptied: a pop and a sparkle where it stood.
    protected void Celebrate(MudBox box)
    {
        MusicConfig.PlaySFX("chuxian");
        if (ClickOpenUI.UIParent is { } layer) ClearBurst.Play(layer, box.mainBox.Rect.WorldPosition);
    }
}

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
    public virtual IEnumerator MudBoxMove(Node nest, float interval)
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
            var rect = piece.Rect;
            var world = rect.WorldPosition;
            float scale = Flights.WorldScale(piece);
            if (layer is not null) piece.SetParent(layer);
            rect.WorldPosition = world;
            piece.GetComponent<BoxuI>()?.SetAni("fei");
            float sx = box.mudBoxType == MudBoxType.Left ? -1 : 1;
            float layerScale = layer is null ? 1 : Flights.WorldScale(layer);
            rect.LocalScale = new Vector2(sx * scale, scale) / layerScale;
            var end = (box.mudBoxType == MudBoxType.Left ? moveLeftUI : moveRightUI).Rect.WorldPosition;
            var seq = Tweens.Sequence()
                .Append(Tweens.To(() => rect.WorldPosition, v => rect.WorldPosition = v, moveEndUI.Rect.WorldPosition, interval).SetEase(Ease.Linear))
                .Append(Tweens.To(() => rect.WorldPosition, v => rect.WorldPosition = v, end, interval).SetEase(Ease.Linear));
            seq.OnComplete(() =>
            {
                piece.Destroy();
                done++;
            });
            Flights.Add(seq);
            yield return new WaitSeconds(0.2);
        }
        yield return new WaitUntil(() => done >= total);
        yield return CompletionSequence(nest);
    }

    // The nest is emptied: a pop and a sparkle where it stood.
    protected void Celebrate(MudBox box)
    {
        MusicConfig.PlaySFX("chuxian");
        if (ClickOpenUI.UIParent is { } layer) ClearBurst.Play(layer, box.mainBox.Rect.WorldPosition);
    }
}

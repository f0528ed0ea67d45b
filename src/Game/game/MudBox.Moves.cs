/*
 * Handles a tap on a nest from selection to landing. ClickBtn either puts the nest's top run into
 * the shared MainData.mudBoxList and floats it, or, when another nest's run is already selected,
 * moves that run here through MudBoxMove. MudBoxMove starts one ParabolaJump per piece that fits,
 * waits until they have landed and lets CheckMudBoxEnd decide between removal and reopening input.
 * The nest's isBusy blocks taps on this nest only, while MainData.inputLocked blocks taps on every
 * nest during a move.
 */
using System.Collections;
using System.Numerics;
using Quillmarsh.Game.Art;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;

namespace Quillmarsh.Game.Game;

public sealed partial class MudBox
{
    /// <summary>Seconds each selected piece keeps the source busy while the floats start.</summary>
    public const float FloatInterval = 0.5f;
    public const float JumpDuration = 0.3f;
    /// <summary>Jump height on the canvas (the arc's peak above the straight line).</summary>
    public const float JumpHeight = 200f;

    public void ClickBtn()
    {
        if (MainData.inputLocked || isBusy) return;
        isBusy = true;
        var run = CheckMudBox();
        var selection = MainData.mudBoxList;
        if (selection is null || selection.Count == 0)
        {
            // Sent before the run is checked, so a tap on an empty nest with nothing selected is
            // announced too.
            EventDispatcher.Dispatch(EventDispatcher.Event_ClickMudBox);
            if (run.Count == 0)
            {
                isBusy = false;
                return;
            }
            Select(run);
            return;
        }
        // The same top piece means the selected nest was tapped again; the selection stays as it
        // is.
        if (run.Count > 0 && selection[0] == run[0])
        {
            isBusy = false;
            return;
        }

        // The source nest sits two levels above a piece: the holder, then the nest. This lookup
        // works only while the pieces are still in their holder, so it must come before any flight
        // reparents them.
        var source = selection[0].Node.Parent?.Parent?.GetComponent<MudBox>();
        if (source is not null && source.floatCoroutine is not null)
        {
            // A stopped routine never reaches its own closing lines, so the handle and the busy
            // flag are cleared here by hand; otherwise the source nest would refuse further taps.
            source.floatCoroutine.Stop();
            source.floatCoroutine = null;
            source.isBusy = false;
        }
        foreach (var piece in selection) piece.StopFloat();

        if (Accepts(selection[0].spriteId, MainData.isNextOperationIgnore))
        {
            Routines.Active.Start(MudBoxMove(selection), Node);
            return;
        }
        // the nest will not take them: the selection drops with a gentle "no"
        MusicConfig.PlaySFX(SoundBook.Bump);
        MainData.mudBoxList = null;
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateMudBox);
        if (run.Count == 0)
        {
            isBusy = false;
            return;
        }
        Select(run);
    }

    private void Select(List<BoxuI> run)
    {
        MainData.mudBoxList = run;
        floatCoroutine = Routines.Active.Start(StartFloatWithInterval(run, FloatInterval), Node);
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateMudBox, Node);
    }

    /// <summary>
    /// Holds isBusy for the whole run: three pieces at 0.5 s keep this nest closed to taps for
    /// about 1.5 s. Other nests stay open, so a move can begin while pieces are still starting to
    /// float.
    /// </summary>
    public IEnumerator StartFloatWithInterval(List<BoxuI> arr, float interval)
    {
        foreach (var piece in arr)
        {
            if (!piece.IsFloating) piece.StartFloat();
            yield return new WaitSeconds(interval);
        }
        isBusy = false;
        floatCoroutine = null;
    }

    /// <summary>Flies the selection into this nest as far as there is room, then tests for completion.</summary>
    public IEnumerator MudBoxMove(List<BoxuI>? arr)
    {
        // The ignore permission lasts for one move: ClickBtn has already read it in Accepts, and
        // clearing it here restores the species rule for the next tap.
        MainData.isNextOperationIgnore = false;
        MainData.inputLocked = true;
        var selection = MainData.mudBoxList ?? new List<BoxuI>();
        int free = Capacity - Fill;
        // Fill grows only when a piece lands, so the target slots are counted separately. With 2
        // pieces here and 3 selected, free is 2, the flights go to slots 2 and 3, and the third
        // piece stays in its source nest.
        int slot = Fill;
        int jumpTotal = Math.Min(free, selection.Count);
        int finished = 0;
        for (int i = 0; i < selection.Count; i++)
        {
            if (i < free)
            {
                var piece = selection[i];
                var end = Vector2.Transform(new Vector2(boxXX[slot], 0), mainBox.Rect.WorldMatrix);
                Routines.Active.Start(ParabolaJump(piece.Node, piece.Rect.WorldPosition, end, JumpHeight, JumpDuration,
                    () => finished++), Node);
                slot++;
            }
            yield return new WaitSeconds(0.1);
        }
        // The callback runs after a piece has joined mainBox, so the completion test below counts
        // all the arrivals.
        yield return new WaitUntil(() => finished >= jumpTotal);
        yield return new WaitSeconds(0.1);
        MainData.mudBoxList = null;
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateMudBox);
        CheckMudBoxEnd();
    }

    /// <summary>One piece's flight into this nest above everything else, landing in its slot.</summary>
    public IEnumerator ParabolaJump(Node node, Vector2 startPos, Vector2 endPos, float jumpHeight, float duration, Action? onComplete)
    {
        var piece = node.GetComponent<BoxuI>();
        piece?.SetAni("fei");
        var layer = ClickOpenUI.UIParent;
        float worldScale = Flights.WorldScale(node);
        // Keeps the direction a mirrored piece faces; a zero scale counts as positive so the piece
        // does not vanish.
        var sign = MathF.Sign(node.Rect.LocalScale.X) is 0 ? 1 : MathF.Sign(node.Rect.LocalScale.X);
        if (layer is not null)
        {
            node.SetParent(layer);
            // Dividing by the layer's scale keeps the piece's size on screen under its new parent:
            // world scale 0.8 under a layer of 0.5 gives a local scale of 1.6.
            node.Rect.LocalScale = new Vector2(sign * worldScale, worldScale) / Flights.WorldScale(layer);
        }
        node.Rect.WorldPosition = startPos;
        bool landed = false;
        var rect = node.Rect;
        var tween = Tweens.Jump(() => rect.WorldPosition, v => rect.WorldPosition = v, endPos, jumpHeight, 1, duration)
            .SetEase(Ease.OutQuad)
            .SetTarget(rect, "position");
        tween.OnComplete(() =>
        {
            // Set ahead of the destroyed check so that the wait at the end of this routine
            // finishes even when there is nothing left to land on.
            landed = true;
            if (node.IsDestroyed || Node.IsDestroyed) return;
            node.SetParent(mainBox);
            // Replaces the flight's position and scale with the exact slot and the column's
            // facing.
            RefreshPos();
            onComplete?.Invoke();
            piece?.SetAni("daiji");
            piece?.skeletonGraphic.Land();
            MusicConfig.PlaySFX(SoundBook.Land);
        });
        Flights.Add(tween);
        // The second condition ends the routine when the tween is killed and its completion
        // callback never runs.
        yield return new WaitUntil(() => landed || !tween.IsActive);
    }

    /// <summary>After a move: a complete nest goes to the scene for removal, otherwise input opens.</summary>
    public void CheckMudBoxEnd()
    {
        if (isEnd())
        {
            // On this path isBusy and inputLocked both stay set, so no nest reacts to taps while
            // the removal is handled.
            EventDispatcher.Dispatch(EventDispatcher.Event_RemoveMudBox, Node);
            return;
        }
        isBusy = false;
        MainData.inputLocked = false;
    }

    public void HideParticleAni()
    {
        for (int i = 0; i < aniBox.ChildCount; i++) aniBox.GetChild(i).SetActive(false);
    }

    /// <summary>Shows the markers of the free slots when this nest could take the current selection.</summary>
    public void SetParticleAni()
    {
        HideParticleAni();
        int fill = Fill;
        if (fill > 3) return;
        var selection = MainData.mudBoxList;
        // An empty nest skips this test and shows its markers even without a selection; a partly
        // filled one needs a matching top species or the ignore permission.
        if (fill >= 1 && !MainData.isNextOperationIgnore && (selection is null || selection.Count == 0 || Top?.spriteId != selection[0].spriteId))
            return;
        // Marker numbers run opposite ways in the two columns. With one piece standing, the right
        // column shows 0, 1 and 2, and the left shows 3, 2 and 1.
        if (mudBoxType == MudBoxType.Right)
            for (int k = 0; k <= 3 - fill; k++) Marker(k)?.SetActive(true);
        else
            for (int k = 3; k >= fill; k--) Marker(k)?.SetActive(true);
    }

    private Node? Marker(int k) => aniBox.FindChild(k.ToString(System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>How many slot markers show (the driver and tests read it).</summary>
    public int ShownMarkers => aniBox.Children.Count(c => c.ActiveSelf);
}

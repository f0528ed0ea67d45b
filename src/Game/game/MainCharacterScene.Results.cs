using System.Collections;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Game;

// What differs after a nest is cleared: the flight, a shorter completion, the halfway picture and the win.
public sealed partial class MainCharacterScene
{
    public const float WinPauseSeconds = 3f;

    /// <summary>
    /// A cleared piece keeps its pose and facing: across to the middle at its own height, turning round there,
    /// up to the gathering point, then off its column's side.
    /// </summary>
    protected override Sequence RemovalFlight(Node piece, MudBox box, Node? layer, float interval)
    {
        var facing = piece.Rect.WorldMatrix.M11 < 0 ? -1f : 1f;
        var start = piece.Rect.WorldPosition;
        var rect = LiftOnto(piece, layer, facing);
        var end = (box.mudBoxType == MudBoxType.Left ? moveLeftUI : moveRightUI).Rect.WorldPosition;
        return Tweens.Sequence()
            .Append(FlyTo(rect, new Vector2(0, start.Y), interval))
            .AppendCallback(() => rect.LocalScale *= new Vector2(-1, 1))
            .Append(FlyTo(rect, moveEndUI.Rect.WorldPosition, interval))
            .Append(FlyTo(rect, end, interval));
    }

    /// <summary>No prize draw, coin offer or tutorial here: count, pause, open input, check the end.</summary>
    public override IEnumerator CompletionSequence(Node nest)
    {
        yield return WaitWhileLost();
        yield return new WaitSeconds(0.2);
        yield return CheckRemoveNum();
        yield return new WaitSeconds(0.2);
        yield return new WaitSeconds(0.2);
        yield return WaitWhileLost();
        MainData.inputLocked = false;
        Track(Routines.Active.Start(CheckGameEnd(nest), Node));
    }

    public override IEnumerator CheckRemoveNum()
    {
        UserDataConfig.gameRemoveNumLevel += 1;
        BIEvents.MergeGroup(UserDataConfig.gameRemoveNumLevel, PlayLevel);
        UserDataConfig.gameCharacterRemoveNum += 1;
        yield return null;
    }

    /// <summary>The win, or the second picture once half the species are cleared (an added nest puts it off).</summary>
    public override IEnumerator CheckGameEnd(Node nest)
    {
        if (nest.GetComponent<MudBox>() is { Fill: 0 }) nest.Destroy();
        yield return new WaitSeconds(0.1);
        if (CheckIsEnd())
        {
            yield return Win();
            yield break;
        }
        // Once per level: an added nest can bring the count back to the mark later on.
        if (imIndex == 0 && levelMudBoxNum / 2 == AllMudBoxes().Count() - 2)
        {
            SetBgSprite(1);
            DisplayUI(null);
        }
    }

    private IEnumerator Win()
    {
        startGameBool = false;
        levelEnding = true;
        ReportVictory();
        yield return new WaitSeconds(0.2);
        yield return HideColumns();
        bool revealed = false;
        SetBgSprite(2);
        QuitDisplayUI(() => revealed = true);
        yield return new WaitUntil(() => revealed);
        yield return new WaitSeconds(WinPauseSeconds);
        UserDataConfig.MainCharacterLevel += 1;
        yield return OpenSuccess();
    }

    private static IEnumerator OpenSuccess()
    {
        if (Quillmarsh.Engine.Nodes.Templates.Exists("UI/MaincharacterSuccessUI"))
        {
            ClickOpenUI.OpenMaincharacterSuccessUI();
            yield break;
        }
        // No success screen in this build: the set is done with, and the next group follows.
        Log.Warning("No picture-mode success screen; going on to the next group");
        ClickOpenUI.OpenTip("level_complete");
        ImConfig.ImTransitionData = new JsonArray();
        yield return new WaitSeconds(1.2);
        ClickOpenUI.OpenImTransitionUI();
    }

    /// <summary>After the board is cleared: picture 0 of the set is revealed, then the level is built.</summary>
    protected override IEnumerator RebuildLevel()
    {
        yield return new WaitSeconds(0.1);
        SetBgSprite(0);
        DisplayUI(InitMainUI);
    }
}

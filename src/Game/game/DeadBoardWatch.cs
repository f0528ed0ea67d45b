using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Solver;

namespace Quillmarsh.Game.Game;

/// <summary>
/// Tells the player when the board can no longer be won. Each time the board comes to rest changed, the
/// solver checks it on a worker thread; a board proven dead (never one merely undecided) brings a tip and
/// sets the reshuffle and (with room on the board) extra-nest buttons pulsing, once until a prop is used or the level is rebuilt.
/// </summary>
public sealed class DeadBoardWatch
{
    public const string TipKey = "no_winning_moves";

    /// <summary>Midgame boards are small to exhaust when dead; the cap only bounds a wide-open one.</summary>
    public const int CheckPositions = 200_000;

    private readonly MainScene scene;
    private long? checkedBoard;
    private CancellationTokenSource? running;
    private bool noticeShown;

    public DeadBoardWatch(MainScene scene) => this.scene = scene;

    /// <summary>The solver's verdict on the board as it stands; null while it is being checked or moving.</summary>
    public SolveVerdict? Verdict { get; private set; }

    /// <summary>Boards checked so far (the tests count them).</summary>
    public int Checks { get; private set; }

    public bool NoticeShown => noticeShown;

    /// <summary>Runs every frame: starts a check of a changed board at rest, and shows the notice when due.</summary>
    public void Update()
    {
        if (!scene.BoardAtRest)
        {
            // Pieces or nests in motion: whatever was known is about to be stale.
            if (checkedBoard is not null) Forget();
            return;
        }
        var nests = scene.BoardNests();
        long board = Signature(nests);
        if (board != checkedBoard)
        {
            Forget();
            checkedBoard = board;
            Start(nests, board);
            return;
        }
        if (Verdict == SolveVerdict.Dead && !noticeShown && scene.MayShowDeadNotice) ShowNotice();
    }

    /// <summary>A prop was used or the level rebuilt: the next dead board gets its own notice.</summary>
    public void Reset()
    {
        Forget();
        noticeShown = false;
        SetPulse(false);
    }

    private void Start(List<List<int>> nests, long board)
    {
        var cancel = running = new CancellationTokenSource();
        Checks++;
        BackgroundWork.Run(
            () => BoardSolver.Solve(nests, SolveGoal.AnyWin, CheckPositions, cancel.Token).Verdict,
            verdict =>
            {
                if (cancel.IsCancellationRequested || board != checkedBoard) return;
                Verdict = verdict;
                // The board turned winnable again (a prop helped): the buttons need not call any more.
                if (verdict != SolveVerdict.Dead && noticeShown)
                {
                    noticeShown = false;
                    SetPulse(false);
                }
            });
    }

    private void Forget()
    {
        running?.Cancel();
        running = null;
        checkedBoard = null;
        Verdict = null;
    }

    private void ShowNotice()
    {
        noticeShown = true;
        ClickOpenUI.OpenTipsUI(UserDataConfig.GetLanguage(TipKey));
        SetPulse(true);
    }

    // A full board takes no extra nest: that button would only answer with the limit tip.
    private void SetPulse(bool on)
    {
        bool room = scene.AllMudBoxes().Count() < MainScene.MaxNestsPerColumn * 2;
        foreach (var button in scene.PropButtons())
        {
            if (button.propsType == PropsBottomType.upset) button.SetPulse(on);
            if (button.propsType == PropsBottomType.addMound) button.SetPulse(on && room);
        }
    }

    private static long Signature(List<List<int>> nests)
    {
        long h = nests.Count;
        foreach (var nest in nests)
        {
            h = h * 31 + 17;
            foreach (var id in nest) h = h * 31 + id;
        }
        return h;
    }
}

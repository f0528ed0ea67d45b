using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    public const float ReviveSeconds = 120f;

    private readonly List<RoutineHandle> running = new();

    /// <summary>True from a loss until the revive: the board waits behind the fail screen.</summary>
    public bool isLost;

    /// <summary>True while the current scene's level is lost.</summary>
    public static bool IsLost => Current?.isLost == true;

    /// <summary>True from a won board until the next build: the level-end pop-ups are part of a sequence.</summary>
    public bool levelEnding;

    /// <summary>
    /// True while the current scene runs its level-end sequence: a pop-up opened from it must close back into
    /// the sequence, never load another scene, or the win is lost.
    /// </summary>
    public static bool IsLevelEnding =>
        Current is { levelEnding: true, Node: { IsDestroyed: false } node } && node.Scene is { } scene &&
        scene == Engine.Hosting.EngineHost.Current?.Scenes.Active;

    /// <summary>Moves and completion sequences in progress; input must be open whenever none is.</summary>
    public int RunningCount => running.Count(h => !h.IsDone);

    public static void Track(RoutineHandle handle)
    {
        if (Current is not { } scene) return;
        scene.running.RemoveAll(h => h.IsDone);
        scene.running.Add(handle);
    }

    protected IEnumerator WaitWhileLost()
    {
        while (isLost) yield return null;
    }

    /// <summary>What follows a cleared nest; input stays locked until step 7.</summary>
    public virtual IEnumerator CompletionSequence(Node nest)
    {
        yield return WaitWhileLost();
        yield return new WaitSeconds(0.2);
        yield return CheckGuide();
        yield return WaitWhileLost();
        yield return CheckRemoveNum();
        yield return new WaitSeconds(0.2);
        yield return WaitWhileLost();
        yield return CheckHomingReward();
        yield return new WaitSeconds(0.2);
        yield return WaitWhileLost();
        MainData.inputLocked = false;
        Track(Routines.Active.Start(CheckGameEnd(nest), Node));
    }

    public virtual IEnumerator CheckRemoveNum()
    {
        UserDataConfig.gameRemoveNumLevel += 1;
        BIEvents.MergeGroup(UserDataConfig.gameRemoveNumLevel, UserDataConfig.mainLevel);
        UserDataConfig.gameRemoveNum += 1;
        if (Config("MainSuccess", "removeReward") is not JsonArray reward || reward.Count < 3) yield break;
        int n = (int)(AsNumber(reward[0]) ?? 0);
        if (n <= 0 || UserDataConfig.gameRemoveNum % n != 0) yield break;
        if (reward[2] is not JsonArray weights || weights.Count != 3) yield break;
        switch (ClickOpenUI.GetRandomIndexByProbability(weights))
        {
            case 0:
                yield return ScreenWait.Open(ClickOpenUI.OpenTurntableUI);
                break;
            case 1:
                UserDataConfig.danNum += (int)(AsNumber(reward[1]) ?? 0);
                break;
        }
    }

    public IEnumerator CheckHomingReward()
    {
        if (Config("MainSuccess", "removeHomingReward") is not JsonArray offer || offer.Count == 0) yield break;
        int n = (int)(AsNumber(offer[0]) ?? 0);
        if (n <= 0 || UserDataConfig.gameRemoveNum % n != 0) yield break;
        yield return ScreenWait.Open(ClickOpenUI.OpenHomingRewardUI);
    }

    /// <summary>True when no nest of either column holds a piece.</summary>
    public bool CheckIsEnd() => AllMudBoxes().All(b => b.Fill == 0);

    public virtual IEnumerator CheckGameEnd(Node nest)
    {
        if (nest.GetComponent<MudBox>() is { Fill: 0 }) nest.Destroy();
        if (!CheckIsEnd()) yield break;
        startGameBool = false;
        levelEnding = true;
        ReportVictory();
        yield return new WaitSeconds(0.2);
        yield return CheckDragonEggUnlockUI();
        yield return new WaitSeconds(0.2);
        yield return CheckSkinAlbum();
        yield return HideColumns();
        yield return OpenSuccess();
    }

    protected void ReportVictory() =>
        BIEvents.PlaygameSettlementVictory(UserDataConfig.gameTimes, PlayLevel, UserDataConfig.userId,
            UserDataConfig.coinNum, gameTime, RemoveCount, orderGameTime - gameTime);

    /// <summary>Both columns slide out, their nests gone at the end; done when the right one has finished.</summary>
    protected IEnumerator HideColumns()
    {
        bool hidden = false;
        // A slide still running would ignore the request and never call back.
        yield return new WaitUntil(() => !mainLeftUI.isSliding && !mainRightUI.isSliding);
        mainLeftUI.QuitDisplayUI(null, isClose: true);
        mainRightUI.QuitDisplayUI(() => hidden = true, isClose: true);
        yield return new WaitUntil(() => hidden);
    }

    private IEnumerator OpenSuccess()
    {
        if (Quillmarsh.Engine.Nodes.Templates.Exists("UI/MainSuccessUI"))
        {
            ClickOpenUI.OpenMainSuccessUI();
            yield break;
        }
        // No success screen in this build: count the win as it would and go on to the next level.
        LevelProgress.LevelPassed();
        ClickOpenUI.OpenTip("level_complete");
        yield return new WaitSeconds(1.2);
        EventDispatcher.Dispatch(EventDispatcher.Event_GameNextLevel);
    }

    public IEnumerator CheckDragonEggUnlockUI()
    {
        int gap = ConfigInt("DragonEggUnlockUI", "gapNum");
        if (!UserDataConfig.isLogin || gap <= 0 || UserDataConfig.mainLevel % gap != 0) yield break;
        yield return ScreenWait.Open(ClickOpenUI.OpenDragonEggUnlockUI);
    }

    public IEnumerator CheckSkinAlbum()
    {
        if (!UserDataConfig.isHiddenLogin) yield break;
        yield return ScreenWait.Open(ClickOpenUI.OpenSkinAlbumUI);
    }

    public IEnumerator CheckExploreUI()
    {
        int open = ConfigInt("ExploreUI", "openLevelNum");
        if (!UserDataConfig.isLogin || open <= 0 || UserDataConfig.mainLevel != open + 1) yield break;
        yield return ScreenWait.Open(ClickOpenUI.OpenExploreTipsUI, 0);
    }

    public IEnumerator CheckCharacterUI()
    {
        int open = ConfigInt("MainCharacterUI", "openLevelNum");
        if (!UserDataConfig.isLogin || open <= 0 || UserDataConfig.mainLevel != open + 1) yield break;
        yield return ScreenWait.Open(ClickOpenUI.OpenExploreTipsUI, 1);
    }

    /// <summary>The clock ran out: report, stop, clear the pop-up layer, then the fail screen.</summary>
    public void GameFail()
    {
        BIEvents.PlaygameSettlementDefeat(UserDataConfig.gameTimes, PlayLevel, UserDataConfig.userId,
            UserDataConfig.coinNum, gameTime, RemoveCount);
        startGameBool = false;
        isLost = true;
        // Land what is in the air first: clearing the layer must not take pieces off the board.
        Flights.CompleteAll();
        ClickOpenUI.CloseUIParent();
        if (mainLeftUI.Node.Parent is { } board) BoardShake.Play(board);
        Routines.Active.Start(OpenFail(), Node);
    }

    private IEnumerator OpenFail()
    {
        yield return new WaitSeconds(1);
        if (Quillmarsh.Engine.Nodes.Templates.Exists("UI/MainFailUI"))
        {
            ClickOpenUI.OpenMainFailUI();
            yield break;
        }
        // No fail screen in this build: start the level afresh rather than leave a dead board.
        ClickOpenUI.OpenTip("times_up");
        yield return new WaitSeconds(1.2);
        if (isLost) EventDispatcher.Dispatch(EventDispatcher.Event_GameReset);
    }


    /// <summary>Revive: 120 s more from where the clock stopped.</summary>
    public void GamePlayAgain(object? data)
    {
        ClearSelection();
        startGameBool = true;
        gameTime += ReviveSeconds;
        isLost = false;
        ShowTime();
        Routines.Active.Start(ReleaseWhenIdle(), Node);
    }

    // Whatever the loss interrupted finishes on its own; once nothing is running, input must be open.
    private IEnumerator ReleaseWhenIdle()
    {
        yield return null;
        yield return new WaitUntil(() => RunningCount == 0);
        if (isLost) yield break;
        MainData.inputLocked = false;
        foreach (var box in AllMudBoxes())
            if (box.floatCoroutine is null || box.floatCoroutine.IsDone) box.isBusy = false;
    }

    public void ClearSelection()
    {
        if (MainData.mudBoxList is { } sel)
            foreach (var piece in sel) piece.StopFloat();
        MainData.mudBoxList = null;
        foreach (var box in AllMudBoxes())
        {
            box.HideParticleAni();
            if (box.floatCoroutine is { } h) { h.Stop(); box.floatCoroutine = null; box.isBusy = false; }
        }
    }

    public void GameNextLevel(object? data) => Routines.Active.Start(RefreshMainUI(), Node);
    public void GameReset(object? data) => Routines.Active.Start(RefreshMainUI(), Node);

    /// <summary>Clears the board and builds the level again (next level or the same one).</summary>
    public IEnumerator RefreshMainUI()
    {
        // The win's own routine may be the one asking for this rebuild: stop the old routines a frame later,
        // once it has returned, rather than from inside its own step.
        var stale = running.ToArray();
        running.Clear();
        Flights.CompleteAll();
        isLost = false;
        levelEnding = false;
        startGameBool = false;
        MainData.inputLocked = true;
        MainData.mudBoxList = null;
        mainRightUI.Node.DestroyChildren();
        mainLeftUI.Node.DestroyChildren();
        yield return null;
        foreach (var h in stale) h.Stop();
        yield return RebuildLevel();
    }

    /// <summary>The cleared board's way back to play: the feature announcements, then the build.</summary>
    protected virtual IEnumerator RebuildLevel()
    {
        yield return CheckExploreUI();
        yield return new WaitSeconds(0.1);
        yield return CheckCharacterUI();
        yield return new WaitSeconds(0.1);
        InitMainUI();
    }

    private static JsonNode? Config(string section, string key) => UserDataConfig.gameData?[section]?[key];

    public static int ConfigInt(string section, string key) => (int)(AsNumber(Config(section, key)) ?? 0);

    public static bool ConfigBool(string section, string key) =>
        Config(section, key) is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.True;
}

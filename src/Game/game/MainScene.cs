using System.Text.Json.Nodes;
using Quillmarsh.Game.Art;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Game;

/// <summary>The puzzle scene's controller: builds levels, runs the clock and the level's end.</summary>
/// <remarks>
/// Not sealed, in none of its parts: the picture-mode scene plays the same board and overrides only what
/// differs there (the virtual members).
/// </remarks>
public partial class MainScene : Component
{
    public Node bgParent = null!;
    public OpenMainUI mainLeftUI = null!;
    public OpenMainUI mainRightUI = null!;
    public Node moveEndUI = null!;
    public Node moveLeftUI = null!;
    public Node moveRightUI = null!;
    public Func<Node> mudBoxUI = null!;
    public Func<Node> boxUI = null!;
    public Text gameTimeText = null!;
    public Text gameLevelText = null!;
    public Node guideUI = null!;
    public float gameTime;
    public float orderGameTime;
    public bool startGameBool;
    public int guideNum;
    public bool isGuideClosed;

    private bool entered;
    private readonly Subscriptions subs = new();

    private static LevelState Level => GameSession.Current.Level;

    /// <summary>The running scene (the session's), for the screens that report back to it.</summary>
    private static MainScene? Current => Level.Scene;

    /// <summary>Every nest of the left column, then every nest of the right one.</summary>
    public IEnumerable<MudBox> AllMudBoxes() =>
        mainLeftUI.Node.Children.Concat(mainRightUI.Node.Children)
            .Where(n => !n.IsDestroyed)
            .Select(n => n.GetComponent<MudBox>())
            .OfType<MudBox>();

    protected override void Start() => Enter();

    /// <summary>Scene entry: report, subscribe, point the pop-up layer at this scene, build the level.</summary>
    public void Enter()
    {
        if (entered) return;
        entered = true;
        Level.Scene = this;
        Level.Input = new BoardInput();
        Flights.Clear();
        BIEvents.PageShow("game");
        subs.Listen(EventDispatcher.Event_RemoveMudBox, RemoveMudBox);
        subs.Listen(EventDispatcher.Event_ClickMudBox, ClickMudBox);
        subs.Listen(EventDispatcher.Event_GameNextLevel, GameNextLevel);
        subs.Listen(EventDispatcher.Event_GameReset, GameReset);
        subs.Listen(EventDispatcher.Event_GamePlayAgain, GamePlayAgain);
        subs.Listen(EventDispatcher.Event_UsingProps, UsingProps);
        subs.Listen(EventDispatcher.Event_UpdateMudBox, UpdateMudBox);
        var canvas = Node.Scene?.Find("Canvas");
        var layer = canvas?.FindChild("UIParent");
        if (layer is not null) ClickOpenUI.UIParent = layer;
        EnterLevel();
    }

    /// <summary>The first level of a visit: background, then the board.</summary>
    protected virtual void EnterLevel()
    {
        SetBgSprite();
        InitMainUI();
    }

    /// <summary>The level counter this scene plays and reports.</summary>
    protected virtual int PlayLevel => UserDataConfig.mainLevel;

    /// <summary>The cleared-nest count of this run that the level reports carry.</summary>
    protected virtual int RemoveCount => UserDataConfig.gameRemoveNum;

    /// <summary>Whether this scene runs the tutorial.</summary>
    protected virtual bool HasGuide => true;

    protected override void OnDestroy()
    {
        if (!entered) return;
        subs.Dispose();
        if (Level.Scene == this) Level.Scene = null;
        Flights.Clear();
    }

    public override void Update()
    {
        if (!startGameBool) return;
        float before = gameTime;
        gameTime -= EngineHost.Current.Clock.DeltaTime;
        TockLastSeconds(before, gameTime);
        if (gameTime <= 0)
        {
            gameTime = 0;
            ShowTime();
            GameFail();
            return;
        }
        ShowTime();
        DeadBoard.Update();
    }

    /// <summary>The clock's last ten seconds each tock as the shown second changes.</summary>
    public const int TockSeconds = 10;

    private static void TockLastSeconds(float before, float now)
    {
        if (now <= 0 || now > TockSeconds) return;
        if (MathF.Floor(before) != MathF.Floor(now)) MusicConfig.PlaySFX(SoundBook.ClockTock);
    }

    public void ShowTime() => gameTimeText.Value = FormatTime(gameTime);

    /// <summary>"mm:ss" of whole minutes and whole seconds: 125.7 s is 02:05, the last second 00:00.</summary>
    public static string FormatTime(float seconds)
    {
        int minutes = (int)(seconds / 60);
        int secs = (int)(seconds % 60);
        return $"{minutes:00}:{secs:00}";
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["gameTime"] = gameTime;
        fields["orderGameTime"] = orderGameTime;
        fields["startGameBool"] = startGameBool;
        fields["guideNum"] = guideNum;
        fields["isGuideClosed"] = isGuideClosed;
        fields["isClick"] = MainData.inputLocked;
        fields["boardAtRest"] = BoardAtRest;
        fields["selection"] = MainData.mudBoxList?.Count ?? 0;
    }
}

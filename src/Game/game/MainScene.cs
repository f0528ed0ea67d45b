using System.Text.Json.Nodes;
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

    private readonly Action<object?> onRemoveMudBox;
    private readonly Action<object?> onClickMudBox;
    private readonly Action<object?> onNextLevel;
    private readonly Action<object?> onReset;
    private readonly Action<object?> onPlayAgain;
    private readonly Action<object?> onUsingProps;
    private readonly Action<object?> onUpdateMudBox;
    private bool entered;

    public MainScene()
    {
        onRemoveMudBox = RemoveMudBox;
        onClickMudBox = ClickMudBox;
        onNextLevel = GameNextLevel;
        onReset = GameReset;
        onPlayAgain = GamePlayAgain;
        onUsingProps = UsingProps;
        onUpdateMudBox = UpdateMudBox;
    }

    /// <summary>The running scene, for the screens that report back to it.</summary>
    public static MainScene? Current { get; private set; }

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
        Current = this;
        MainData.Reset();
        Flights.Clear();
        BIEvents.PageShow("game");
        EventDispatcher.AddListener(EventDispatcher.Event_RemoveMudBox, onRemoveMudBox);
        EventDispatcher.AddListener(EventDispatcher.Event_ClickMudBox, onClickMudBox);
        EventDispatcher.AddListener(EventDispatcher.Event_GameNextLevel, onNextLevel);
        EventDispatcher.AddListener(EventDispatcher.Event_GameReset, onReset);
        EventDispatcher.AddListener(EventDispatcher.Event_GamePlayAgain, onPlayAgain);
        EventDispatcher.AddListener(EventDispatcher.Event_UsingProps, onUsingProps);
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateMudBox, onUpdateMudBox);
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
        EventDispatcher.RemoveListener(EventDispatcher.Event_RemoveMudBox, onRemoveMudBox);
        EventDispatcher.RemoveListener(EventDispatcher.Event_ClickMudBox, onClickMudBox);
        EventDispatcher.RemoveListener(EventDispatcher.Event_GameNextLevel, onNextLevel);
        EventDispatcher.RemoveListener(EventDispatcher.Event_GameReset, onReset);
        EventDispatcher.RemoveListener(EventDispatcher.Event_GamePlayAgain, onPlayAgain);
        EventDispatcher.RemoveListener(EventDispatcher.Event_UsingProps, onUsingProps);
        EventDispatcher.RemoveListener(EventDispatcher.Event_UpdateMudBox, onUpdateMudBox);
        if (Current == this) Current = null;
        Flights.Clear();
    }

    public override void Update()
    {
        if (!startGameBool) return;
        gameTime -= EngineHost.Current.Clock.DeltaTime;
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
        fields["isClick"] = MainData.isClick;
        fields["selection"] = MainData.mudBoxList?.Count ?? 0;
    }
}

using System.Globalization;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Nodes;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Lobby;

/// <summary>
/// The lobby: the home screen between levels. Shows the level strip, the chosen background, the way to play
/// and the side features; the bottom bar switches between the home page and the sign-in page.
/// </summary>
public sealed partial class LobbyScene : Component
{
    public const string SceneName = "LobbyScene";

    public Node? topLeftUI;
    public Node? topRightUI;
    public Node? startBtnUI;
    public Node? ExploreBtnUI;
    public Node? MainCharacterBtnUI;
    public Node? backgroundBtn;
    public Node? skinBtn;
    /// <summary>The content of the level strip.</summary>
    public Node? levelUI;
    /// <summary>Builds one level badge.</summary>
    public Func<Node>? levelItem;
    public ScrollRect? levelScroll;
    /// <summary>The background picture node with its still image "bgg".</summary>
    public BgNodeUI? bgParent;
    /// <summary>The decoration beside the strip that comes and goes with it.</summary>
    public Node? im;
    /// <summary>Where the bottom bar puts the sign-in page.</summary>
    public Node? pageParent;
    public Node[] bottomArray = Array.Empty<Node>();
    public int clickBottomIndex;
    /// <summary>False while the lobby's own slide runs; tab taps wait for it.</summary>
    public bool tabsReady = true;
    /// <summary>The caption under the start button naming the level it starts.</summary>
    public Text? startLevelText;

    private readonly Subscriptions subs = new();

    protected override void Start()
    {
        BIEvents.PageShow("home");
        ClickOpenUI.UIParent = Node.Root.Find("UIParent") ?? Node.Scene?.Find("Canvas/UIParent");
        subs.Listen(EventDispatcher.Event_UpdateBgSprite, SetBgSprite);
        subs.Listen(EventDispatcher.Event_UpdateLanguageType, SetStartLevelText);
        InitButtons();
        SetStartLevelText(null);
        SetBgSprite(null);
        DisplayUI(null);
        AddLevelUI();
        zhudong();
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        if (levelScroll is not null) levelScroll.OnValueChanged -= ShowPicturesInView;
    }

    /// <summary>"Level N" in the player's language, N being the level the start button plays.</summary>
    public void SetStartLevelText(object? msg)
    {
        if (startLevelText is null) return;
        startLevelText.Value = UserDataConfig.GetLanguage("level_format", Math.Max(UserDataConfig.mainLevel, 1));
    }

    /// <summary>Which features are offered: the picture features need the server's configuration.</summary>
    public void InitButtons()
    {
        bool login = UserDataConfig.isLogin;
        int level = UserDataConfig.mainLevel;
        skinBtn?.SetActive(true);
        backgroundBtn?.SetActive(login);
        ExploreBtnUI?.SetActive(login && IsOpen("ExploreUI", level));
        MainCharacterBtnUI?.SetActive(login && IsOpen("MainCharacterUI", level));
    }

    // A section without its opening level keeps the feature closed rather than guessing one.
    private static bool IsOpen(string section, int level) =>
        UserDataConfig.ConfigInt(section, "openLevelNum") is { } open && level >= open;

    /// <summary>
    /// Shows the chosen lobby picture, else (logged in) the default background; the still is fitted in both
    /// cases. Also the handler of <see cref="EventDispatcher.Event_UpdateBgSprite"/>; the argument is unused.
    /// </summary>
    public void SetBgSprite(object? msg)
    {
        if (bgParent is null || bgParent.Node.IsDestroyed) return;
        if (UserDataConfig.lobbySpriteName is { } record && !StillIsMissing(record))
        {
            bgParent.SetImg(record, true);
            bgParent.SetSizeDelta();
            // A video keeps its player in front; the still stays hidden behind it.
            if (PictureRecord.IsVideo(record)) bgParent.bgImage?.Node.SetActive(false);
            return;
        }
        if (UserDataConfig.isLogin || UserDataConfig.lobbySpriteName is not null) bgParent.SetBg();
    }

    // A chosen still whose file has gone would leave an empty backdrop; the default one reads better.
    private static bool StillIsMissing(JsonObject record)
    {
        if (PictureRecord.IsVideo(record) || ImConfig.CheckLocal(PictureRecord.Key(record))) return false;
        Log.Warning($"Lobby background {PictureRecord.Key(record)} is not on the device; showing the default background");
        return true;
    }

    /// <summary>
    /// The first lobby visit after the server's configuration arrived takes a new player straight into level 1,
    /// once per installation.
    /// </summary>
    public void zhudong()
    {
        if (!UserDataConfig.isLogin || UserDataConfig.isLoginMain != 0 || UserDataConfig.mainLevel != 1) return;
        UserDataConfig.isLoginMain = 1;
        ImConfig.nowLevelData = FirstLevelPicture();
        ClickOpenUI.OpenMainScene();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["clickBottomIndex"] = clickBottomIndex;
        fields["isClickBottom"] = tabsReady;
        fields["scroll"] = levelScroll?.HorizontalNormalizedPosition;
    }
}

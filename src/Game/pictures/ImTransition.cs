using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Gallery;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The way into a picture-mode level: makes sure the current group's four pictures are on the device,
/// fetching the missing ones with a progress bar, then opens the picture-mode scene (or its next level).
/// </summary>
public sealed partial class ImTransition : BaseUI
{
    public const int GroupSize = 4;

    /// <summary>The progress bar: its size 0 … 1 is the progress.</summary>
    public Scrollbar scrollbar = null!;
    public Text scrollbarText = null!;
    /// <summary>Shown when the pictures could not be had: try again, or leave.</summary>
    public Node failUI = null!;

    private BgNodeUI? BgNode => Node.Find("bgNode")?.GetComponent<BgNodeUI>();

    /// <summary>True once the screen has finished (the scene is opening or its next level starting).</summary>
    public bool isFinished;

    /// <summary>Progress shown when the screen is only being looked at in the screen gallery.</summary>
    public const float GalleryProgress = 0.37f;

    protected override void Start()
    {
        SetBgSprite(null);
        // The gallery shows screens for looking: fetching would end the walk by opening the scene.
        if (EngineHost.Current?.Scenes.Active?.Name == GalleryScene.Name)
        {
            failUI.SetActive(false);
            SetProgress(GalleryProgress);
            return;
        }
        Begin();
    }

    private void Begin()
    {
        failUI.SetActive(false);
        scrollbarText.Node.SetActive(true);
        SetProgress(0);
        Routines.Active.Start(GetSpriteData(OnSettled), Node);
    }

    private void OnSettled(bool done, JsonArray? items)
    {
        if (done)
        {
            OpenScene();
            return;
        }
        if (items is not null)
        {
            Routines.Active.Start(GetSpriteDataSuccess(items), Node);
            return;
        }
        ShowFailure();
    }

    private void ShowFailure()
    {
        ClickOpenUI.OpenTip("Failedresource");
        // the fail panel covers the bar: a progress line under it would read through as clutter
        scrollbarText.Node.SetActive(false);
        failUI.SetActive(true);
    }

    /// <summary>Try again after a failure: only what is still missing is asked for.</summary>
    public void ClickRetry() => Begin();

    /// <summary>Leaves without playing: back to the lobby unless the lobby is where the screen was opened.</summary>
    public void ClickClose()
    {
        Node.Destroy();
        if (EngineHost.Current?.Scenes.Active?.Name != "LobbyScene") ClickOpenUI.OpenLobbyScene();
    }

    /// <summary>The last transition picture, else the lobby background, else the default picture.</summary>
    public void SetBgSprite(string? msg)
    {
        var bgg = Node.Find("bgNode/bgg")?.GetComponent<Image>();
        var records = ImConfig.ImTransitionKeyData;
        JsonObject? shown = records.Count > 0 ? records.Last().Value as JsonObject : UserDataConfig.lobbySpriteName;
        if (shown is not null && BgNode is { } node)
        {
            bgg?.Node.SetActive(false);
            node.SetImg(shown, isInit: true);
            return;
        }
        if (bgg is null) return;
        bgg.Node.SetActive(true);
        if (UserDataConfig.isLogin) bgg.Sprite = ClickOpenUI.initBgSprite;
        ImConfig.SetBg(bgg, AdaType.FullScreen);
    }

    /// <summary>Finishes: the bar full, the screen gone, then the scene (or its next level).</summary>
    public void OpenScene()
    {
        if (isFinished) return;
        isFinished = true;
        SetProgress(1);
        Node.Destroy();
        if (EngineHost.Current?.Scenes.Active?.Name == ClickOpenUI.MainCharacterSceneName) EventDispatcher.Dispatch(EventDispatcher.Event_GameNextLevel);
        else ClickOpenUI.OpenMainCharacterScene();
    }

    /// <summary>Sets the bar and its text, "Loading...37%".</summary>
    public void SetProgress(float size)
    {
        scrollbar.Size = size;
        scrollbarText.Value = ProgressText(scrollbar.Size);
    }

    public static string ProgressText(float size) =>
        UserDataConfig.GetLanguage("loading_progress", (size * 100).ToString("F0", CultureInfo.InvariantCulture));

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["progress"] = scrollbar?.Size;
        fields["isFinished"] = isFinished;
        fields["failed"] = failUI?.ActiveSelf;
    }
}

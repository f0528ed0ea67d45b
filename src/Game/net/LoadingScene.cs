using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The first scene of every launch: starts the services, loads the player record, asks the server for the
/// configuration and opens the lobby when the game is ready. The bar fills in five seconds whatever the network does.
/// </summary>
public sealed partial class LoadingScene : Component
{
    public const string SceneName = "LoadingScene";

    /// <summary>Seconds the start-up request waits while the install is not attributed.</summary>
    public const float AttributionWait = 15f;

    /// <summary>Bar growth per second.</summary>
    public const float BarSpeed = 0.2f;

    private static StartUpHooks Hooks => GameSession.Current.StartUp;

    /// <summary>The progress bar's fill; its size runs from 0 to 1.</summary>
    public Image? scrollbar;

    public Text? scrollbarText;

    /// <summary>Set once the answer arrived and the lobby waits for the first level picture.</summary>
    public bool waitsForPicture;

    private float barSize;
    private bool lobbyOpened;
    // The lobby is due but the built-in pictures it shows are still being written.
    private bool lobbyWaits;

    /// <summary>The bar's size, clamped to 0..1.</summary>
    public float ScrollbarSize
    {
        get => barSize;
        set
        {
            barSize = Math.Clamp(value, 0f, 1f);
            if (scrollbar is not null) scrollbar.FillAmount = barSize;
            if (scrollbarText is not null) scrollbarText.Value = ProgressLabel(barSize);
        }
    }

    public bool LobbyOpened => lobbyOpened;

    /// <summary>"Loading..." and the bar as a whole percentage.</summary>
    public static string ProgressLabel(float size) =>
        UserDataConfig.GetLanguage("loading_progress", (size * 100f).ToString("F0", CultureInfo.InvariantCulture));

    /// <summary>Every launch passes through this scene: loads it when another one came first.</summary>
    public static void Initialize()
    {
        if (EngineHost.Current is not { } host) return;
        if (host.Scenes.Active?.Name != SceneName && host.Scenes.IsRegistered(SceneName)) host.Scenes.LoadNow(SceneName);
    }

    protected override void Start()
    {
        BIEvents.PageShow("loading");
        BIEvents.GameRequest();
        CheckAnalyticsDependencies();
        Hooks.StartAds();
        UserDataConfig.initData();
        MusicConfig.PlayMusic("bgm");
        AFConfig.Init();
        Hooks.InstallBuiltInPictures();
        waitsForPicture = false;
        ScrollbarSize = 0;
        Routines.Active.Start(GetHttpConfig(), Node);
    }

    /// <summary>Waits for attribution when it is still open, then sends the start-up request.</summary>
    public IEnumerator GetHttpConfig()
    {
        if (AFConfig.GetAttType() == 2) yield return new WaitSeconds(AttributionWait);
        HttpConfig.GetGttp(OnStartupAnswer);
    }

    public override void Update()
    {
        ScrollbarSize = barSize + BarSpeed * (EngineHost.Current?.Clock.DeltaTime ?? 0);
        CheckIm();
        if (lobbyWaits) OpenLobby();
    }

    /// <summary>The exit gate: lobby once the first level picture is on the device.</summary>
    public void CheckIm()
    {
        if (!waitsForPicture || !Hooks.FirstLevelPictureReady()) return;
        waitsForPicture = false;
        OpenLobby();
    }

    private void OnStartupAnswer(bool isSuccess, JsonObject? data)
    {
        if (isSuccess && data is not null)
        {
            UserDataConfig.gameData = data;
            UserDataConfig.isLogin = true;
        }
        BIEvents.GameResponse(isSuccess);
        Hooks.TopUpLevelPictures();
        Hooks.StartEggDownloads();
        // The scene may have gone meanwhile (a driver load); the record is updated all the same.
        if (Node is not { IsDestroyed: false }) return;
        if (!UserDataConfig.isLogin) OpenLobby();
        else waitsForPicture = true;
    }

    private void OpenLobby()
    {
        if (lobbyOpened) return;
        lobbyWaits = !Hooks.BuiltInPicturesReady();
        if (lobbyWaits) return;
        lobbyOpened = true;
        ScrollbarSize = 1;
        var host = EngineHost.Current;
        var lobby = host?.Scenes.IsRegistered("LobbyScene") == true ? "LobbyScene" : "MainScene";
        ClickOpenUI.LoadScene(lobby);
    }

    // The check completes on a pool thread; its one event is logged back on the main thread.
    private static void CheckAnalyticsDependencies()
    {
        var work = MainThreadQueue.BeginWork();
        _ = Task.Run(async () =>
        {
            try
            {
                // A check that fails counts as unavailable: no start event, nothing else held up.
                if (await AnalyticsSdk.CheckAndFixDependenciesAsync() == DependencyStatus.Available)
                    MainThreadQueue.Post(() => AnalyticsSdk.LogEvent("game_start"));
            }
            catch (Exception e)
            {
                Engine.Log.Warning("Analytics dependency check failed: " + e.Message);
            }
            finally
            {
                MainThreadQueue.EndWork(work);
            }
        });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["scrollbar"] = barSize;
        fields["isCkeck"] = waitsForPicture;
        fields["lobbyOpened"] = lobbyOpened;
        fields["waitsForBuiltIns"] = lobbyWaits;
    }
}

using Quillmarsh.Engine.Store;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.App;

/// <summary>Hooks the app frame into a starting game: services, Esc, driver writes, the touch tick.</summary>
public static class AppFrame
{
    internal static void Register()
    {
        GameStart.Starting += Install;
    }

    public static void Install(GameStart app)
    {
        app.Session.PreferenceWritten += OnPreferenceWritten;
        // An explicit server address is the base every endpoint path is appended to.
        if (Uri.TryCreate(app.Server, UriKind.Absolute, out var server) && server.Scheme is "http" or "https")
            UserDataConfig.url = server.AbsoluteUri.TrimEnd('/');
        // Without a window there is no desktop to show a browser on; the address is still recorded.
        if (!app.IsWindowed) app.Session.Platform.OpenInBrowser = url => Engine.Log.Info($"Headless: not opening {url}");
        app.Host.Navigation.BackPressed += () => ClickOpenUI.PressEscape();
        app.Host.Pointer.Pressed += _ => MusicConfig.Instance?.OnPointerPressed();
        _ = ClickOpenUI.Instance;
        _ = MusicConfig.Instance;
        _ = CoinBubbleEffect.Instance;
    }

    /// <summary>A value written straight to the store (the driver) counts as written by its owning property.</summary>
    private static void OnPreferenceWritten(string key)
    {
        switch (key)
        {
            case "coinNum": UserDataConfig.coinNum = Prefs.GetInt(key); break;
            case "danNum": UserDataConfig.danNum = Prefs.GetInt(key); break;
            case "addHpNum": UserDataConfig.addHpNum = Prefs.GetInt(key); break;
            case "upsetNum" or "addMoundNum" or "ignoreNum" or "addTimeNum":
                EventDispatcher.Dispatch(EventDispatcher.Event_UpdatePropsBottom);
                break;
            case "Config_languageType": UserDataConfig.languageType = Prefs.GetInt(key); break;
            case "lobbySpriteName": EventDispatcher.Dispatch(EventDispatcher.Event_UpdateBgSprite); break;
            case SettingData.MusicKey: SettingData.isMusic = Prefs.GetInt(key) == 0; break;
        }
    }
}

using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using TemplateBook = Quillmarsh.Engine.Nodes.Templates;

namespace Quillmarsh.Game.App;

public sealed partial class ClickOpenUI
{
    public static void OpenLobbyScene() => LoadScene("LobbyScene");
    public static void OpenMainScene() => LoadScene("MainScene");
    public const string MainCharacterSceneName = "MainCharacterScene";
    public static void OpenMainCharacterScene() => LoadScene(MainCharacterSceneName);

    /// <summary>Replaces the current scene at the start of the next frame.</summary>
    public static void LoadScene(string name)
    {
        if (EngineHost.Current is not { } host) return;
        if (!host.Scenes.IsRegistered(name))
        {
            Log.Warning($"No scene named '{name}'");
            return;
        }
        host.Scenes.Load(name);
    }

    public static void OpenDailyRewardUI() => OpenUI("DailyRewardUI");
    public static void OpenImTransitionSuccessUI() => OpenUI("ImTransition");
    public static void OpenMaincharacterSuccessUI() => OpenUI("MaincharacterSuccessUI");
    public static void OpenSkinUI() => OpenUI("SkinUI");
    public static void OpenDragonEggUI() => OpenUI("DragonEggUI");
    public static void OpenDragonEggRewardUI() => OpenUI("DragonEggRewardUI");
    public static void OpenInviteUI() => OpenUI("InviteUI");
    public static void OpenSettingUI() => OpenUI("SettingUI");
    public static void OpenSetLanguageUI() => OpenUI("SetLanguageUI");
    public static void OpenMainSuccessUI() => OpenUI("MainSuccessUI");
    public static void OpenMainFailUI() => OpenUI("MainFailUI");
    public static void OpenExploreUI() => OpenUI("ExploreUI");
    public static void OpenExploreNumTipsUI() => OpenUI("ExploreNumTipsUI");
    public static Node? OpenBackGroundUI() => OpenUI("BackGroundUI");
    public static void OpenVipLevelUI() => OpenUI("VipLevelUI");

    // The openers below hand back the screen so the caller can set it up (InitUI). A caller that waits for
    // the screen to close passes its close action too: it runs at once when the screen cannot be opened.
    public static Node? OpenDragonEggUnlockUI(Action? closeAction = null) => OpenWithClose("DragonEggUnlockUI", closeAction);
    public static Node? OpenTurntableUI(Action? closeAction = null) => OpenWithClose("TurntableUI", closeAction);
    public static Node? OpenHomingRewardUI(Action? closeAction = null) => OpenWithClose("HomingRewardUI", closeAction);
    public static Node? OpenAddHpUI(Action? closeAction = null) => OpenWithClose("AddHpUI", closeAction);
    public static Node? OpenExploreTipsUI(Action? closeAction = null) => OpenWithClose("ExploreTipsUI", closeAction);
    public static Node? OpenBackLoadUI(Action? closeAction = null) => OpenWithClose("BackLoadUI", closeAction);
    public static Node? OpenSkinAlbumUI(Action? closeAction = null) => OpenWithClose("SkinAlbumUI", closeAction);

    /// <summary>Opens the prop screen and sets it up for the prop type.</summary>
    public static void OpenPropsUI(int type)
    {
        var screen = OpenUI("PropsUI");
        if (screen is null) return;
        // The prop screen belongs to the prop feature; found by name so the opener does not depend on it.
        var props = screen.Components.FirstOrDefault(c => c.GetType().Name == "PropsUI");
        var init = props?.GetType().GetMethod("InitUI", new[] { typeof(int) });
        if (init is null) Log.Warning("PropsUI template has no PropsUI.InitUI(int)");
        else init.Invoke(props, new object[] { type });
    }

    /// <summary>The level picture pick, behind the lives gate: with no life the lives screen comes first and returns on close.</summary>
    public static void OpenPickLevelUI(bool isHiddenLogin)
    {
        if (UserDataConfig.addHpNum > 0)
        {
            OpenUI("PickLevelUI");
            return;
        }
        if (!TemplateBook.Exists("UI/AddHpUI"))
        {
            // Without a lives screen the gate would reopen itself for ever.
            Log.Warning("No lives and no lives screen; staying put");
            OpenTip("no_lives");
            return;
        }
        OpenAddHpUI(() => OpenPickLevelUI(isHiddenLogin));
    }

    /// <summary>The picture mode, behind the lives gate; closing the lives screen without a life goes to the lobby.</summary>
    public static void OpenImTransitionUI()
    {
        if (UserDataConfig.addHpNum > 0)
        {
            OpenImTransitionSuccessUI();
            return;
        }
        OpenAddHpUI(() =>
        {
            if (UserDataConfig.addHpNum > 0) OpenImTransitionUI();
            else if (EngineHost.Current?.Scenes.Active?.Name != "LobbyScene" && !Game.MainScene.IsLevelEnding) OpenLobbyScene();
        });
    }

    /// <summary>Replaces whatever the container holds (the lobby's page area) with the sign-in screen.</summary>
    public static Node? OpenSignInUI(Node container)
    {
        foreach (var child in container.Children.ToArray()) child.Destroy();
        var screen = LoadUIResources("UI/SignInUI");
        if (screen is null) return null;
        container.AddChild(screen);
        screen.Rect.LocalPosition = System.Numerics.Vector2.Zero;
        screen.Rect.LocalScale = System.Numerics.Vector2.One;
        return screen;
    }

    /// <summary>Destroys every pop-up of the current scene.</summary>
    public static void CloseUIParent()
    {
        if (UIParent is not { } parent) return;
        foreach (var child in parent.Children.ToArray()) child.Destroy();
    }

    /// <summary>Shows the shared loading overlay in front of every screen, making it on first use in a scene.</summary>
    public static void OpenLoadingUI()
    {
        if (loadingUI is { } overlay)
        {
            overlay.SetActive(true);
            overlay.SetAsLastSibling();
            return;
        }
        S.loading = OpenUI("LoadingUI");
    }

    public static void CloseLoadingUI() => loadingUI?.SetActive(false);
}

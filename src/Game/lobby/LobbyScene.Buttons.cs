using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Lobby;

// The lobby's buttons. Screens that are not in the build yet open nothing (the opener logs it).
public sealed partial class LobbyScene
{
    /// <summary>The start button: the picture picker when logged in, else straight into the next level.</summary>
    public void OpenMainScene()
    {
        if (UserDataConfig.isLogin)
        {
            ClickOpenUI.OpenPickLevelUI(false);
            return;
        }
        ImConfig.nowLevelData = OfflineLevelPicture(UserDataConfig.mainLevel);
        ClickOpenUI.OpenMainScene();
    }

    public void OpenImTrnsaitionUI() => ClickOpenUI.OpenImTransitionUI();

    /// <summary>The album when logged in, else the local picture screen.</summary>
    public void OpenSkinUI()
    {
        if (!UserDataConfig.isLogin)
        {
            ClickOpenUI.OpenSkinUI();
            return;
        }
        ClickOpenUI.OpenSkinAlbumUI()?.GetComponent<SkinAlbumUI>()?.InitUI(() => { });
    }

    /// <summary>The collection, whose empty tabs lead on to a level or the albums.</summary>
    public void OpenBackGroundUI()
    {
        if (ClickOpenUI.OpenBackGroundUI()?.GetComponent<BackGroundUI>() is not { } screen) return;
        screen.playAction = OpenMainScene;
        screen.albumAction = OpenSkinUI;
    }

    public void OpenExploreUI() => ClickOpenUI.OpenExploreUI();

    /// <summary>The dragon-egg list when logged in, else the egg exchange.</summary>
    public void OpenDragonEggUI()
    {
        if (UserDataConfig.isLogin) ClickOpenUI.OpenDragonEggRewardUI();
        else ClickOpenUI.OpenDragonEggUI();
    }

    public void OpenDailyRewardUI() => ClickOpenUI.OpenDailyRewardUI();

    /// <summary>The sign-in page, in the page container rather than over the lobby.</summary>
    public void OpenSignInUI()
    {
        if (pageParent is not null) ClickOpenUI.OpenSignInUI(pageParent);
    }

    public void OpenInviteUI() => ClickOpenUI.OpenInviteUI();

    public void OpenVipLevelUI() => ClickOpenUI.OpenVipLevelUI();

    public void OpenAddHpUI() => ClickOpenUI.OpenAddHpUI();

    public void OpenSettingUI() => ClickOpenUI.OpenSettingUI();

    /// <summary>
    /// The built-in picture of a level played offline: record level − 1 of the built-in list, counted round the
    /// list when the level is beyond it, so every level still gets one of the nine.
    /// </summary>
    public static JsonObject? OfflineLevelPicture(int level)
    {
        var builtIn = ImConfig.StockList((int)SpriteType.AA);
        if (builtIn.Count == 0)
        {
            Log.Warning("No built-in pictures on the device; the level starts without a picture");
            return null;
        }
        int index = ((Math.Max(level, 1) - 1) % builtIn.Count);
        return builtIn[index]?.DeepClone() as JsonObject;
    }

    /// <summary>The first server picture for level 1; the built-in one when the server stock is still empty.</summary>
    public static JsonObject? FirstLevelPicture()
    {
        var stock = ImConfig.StockList((int)SpriteType.BB);
        if (stock.Count > 0 && stock[0] is JsonObject first) return (JsonObject)first.DeepClone();
        Log.Warning("No server picture in stock for the first level; using a built-in one");
        return OfflineLevelPicture(1);
    }
}

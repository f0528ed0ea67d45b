using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Pictures;

/// <summary>Hooks the picture store into every starting game: the server client, the start-up gate, fresh run state.</summary>
public static class PicturesModule
{
    internal static void Register() => GameStart.Starting += Install;

    public static void Install(GameStart app)
    {
        app.Session.Pictures.PostGame = HttpConfig.GetPostGame;
        app.Session.StartUp.InstallBuiltInPictures = ImConfig.InitResourcesIM;
        app.Session.StartUp.TopUpLevelPictures = ImConfig.CheckPickLevelSprite;
        app.Session.StartUp.StartEggDownloads = () => ImConfig.CheckDragonEggRewardUI(false);
        app.Session.StartUp.FirstLevelPictureReady = ImConfig.FirstLevelPictureReady;
        PicturesDriver.Register(app.Driver);
        App.UserDataConfig.RecordsInit -= SkinAlbumUI.FinishPaidPurchase;
        App.UserDataConfig.RecordsInit += SkinAlbumUI.FinishPaidPurchase;
    }
}

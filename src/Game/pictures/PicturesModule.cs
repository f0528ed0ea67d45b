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
        // A window's first start must not hold its first frame for them; a headless run has no frame to hold.
        app.Session.StartUp.InstallBuiltInPictures = app.IsWindowed ? ImConfig.InitResourcesInBackground : ImConfig.InitResourcesIM;
        app.Session.StartUp.BuiltInPicturesReady = () => ImConfig.BuiltInPicturesReady;
        app.Session.StartUp.TopUpLevelPictures = ImConfig.CheckPickLevelSprite;
        app.Session.StartUp.StartEggDownloads = () => ImConfig.CheckDragonEggRewardUI(false);
        app.Session.StartUp.FirstLevelPictureReady = ImConfig.FirstLevelPictureReady;
        PicturesDriver.Register(app.Driver);
        App.UserDataConfig.RecordsInit -= SkinAlbumUI.FinishPaidPurchase;
        App.UserDataConfig.RecordsInit += SkinAlbumUI.FinishPaidPurchase;
    }
}

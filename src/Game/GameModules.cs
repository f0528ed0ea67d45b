using System.Runtime.CompilerServices;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Rewards;

namespace Quillmarsh.Game;

/// <summary>
/// The feature modules that hook themselves into every starting game and into the player record's start-up,
/// in the order they join (a starting game runs their hooks in this order).
/// </summary>
public static class GameModules
{
    // Runs when the game assembly loads, so every game, test game and tool that loads it has the same set.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        AdsModule.Register();        // fresh ad objects, the driver's "ad" command
        AppFrame.Register();         // services, Esc, driver preference writes, the touch tick
        NetModule.Register();        // server client settings, SDK stand-ins, "push" and "conversion"
        ExploreModule.Register();    // the explore record with the player record
        PicturesModule.Register();   // the picture store, the start-up gate's picture hooks
        DanModule.Register();        // ordinary levels passed count towards the egg bonus
        RewardsModule.Register();    // sign-in and invitation records with the player record
    }
}

using Quillmarsh.Engine;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// The host's yes/no answers the server client, the channels and the ad manager read. A failed host call is
/// logged and answers true, never stops the game.
/// </summary>
public static class HostQueries
{
    /// <summary>Whether the device has a SIM card; true when the host cannot say.</summary>
    public static bool SimCard()
    {
        try
        {
            return PlatformState.Current.HostBridge.getCardSim();
        }
        catch (Exception e)
        {
            Log.Warning("getCardSim Android failed: " + e.Message);
            return true;
        }
    }

    /// <summary>The host flag that forces attribution type 1; true when the host cannot say.</summary>
    public static bool GoFlag()
    {
        try
        {
            return PlatformState.Current.HostBridge.getGoBool();
        }
        catch (Exception e)
        {
            Log.Warning("getGoBool Android failed: " + e.Message);
            return true;
        }
    }
}

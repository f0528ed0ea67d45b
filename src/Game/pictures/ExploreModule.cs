using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>Prepares the explore record with the player record at start-up (a new day starts its count then).</summary>
public static class ExploreModule
{
    internal static void Register() => UserDataConfig.RecordsInit += ExploreData.Prepare;
}

using System.Runtime.CompilerServices;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>Prepares the explore record with the player record at start-up (a new day starts its count then).</summary>
public static class ExploreModule
{
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => UserDataConfig.RecordsInit += ExploreData.Prepare;
}

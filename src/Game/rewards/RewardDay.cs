using System.Globalization;
using Quillmarsh.Engine.Device;

namespace Quillmarsh.Game.Rewards;

/// <summary>The local calendar day as the daily rewards store it: "yyyyMMdd", compared as text.</summary>
public static class RewardDay
{
    public static string Today => WallClock.Today.ToString("yyyyMMdd", CultureInfo.InvariantCulture);

    public static bool IsToday(string? date) => date == Today;
}

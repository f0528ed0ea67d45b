/*
 * Checks the clock the engine reads through WallClock, and the ManualTimeSource that tests put
 * behind it. UseManual fixes an instant and a zone, Advance moves it, and LocalNow and Today are
 * derived from both. The source stays set until it is replaced, so a test that installs a manual
 * one puts the system clock back.
 */
using Quillmarsh.Engine.Device;
using Xunit;

namespace Quillmarsh.Engine.Tests.Device;

public sealed class WallClockTests
{
    private static readonly TimeZoneInfo Tokyo = TimeZoneInfo.CreateCustomTimeZone("test+9", TimeSpan.FromHours(9), "test+9", "test+9");
    private static readonly TimeZoneInfo Honolulu = TimeZoneInfo.CreateCustomTimeZone("test-10", TimeSpan.FromHours(-10), "test-10", "test-10");

    [Theory]
    // 2026-03-01 14:59:59 UTC is 23:59:59 in +9 and 04:59:59 in -10.
    [InlineData(1772377199L, 9, "2026-03-01 23:59:59", "2026-03-02")]
    [InlineData(1772377199L, -10, "2026-03-01 04:59:59", "2026-03-01")]
    [InlineData(1772377199L, 0, "2026-03-01 14:59:59", "2026-03-01")]
    public void LocalDatesFollowTheSetInstant(long unix, int offsetHours, string localBefore, string todayAfterOneSecond)
    {
        var zone = offsetHours switch { 9 => Tokyo, -10 => Honolulu, _ => TimeZoneInfo.Utc };
        try
        {
            WallClock.UseManual(unix, zone);
            Assert.Equal(unix, WallClock.UnixSeconds);
            Assert.Equal(localBefore, WallClock.LocalNow.ToString("yyyy-MM-dd HH:mm:ss"));
            // The one second reaches 15:00:00 UTC, which is midnight in +9, so Today turns to 2
            // March there and stays 1 March in the other two zones.
            WallClock.Advance(1);
            Assert.Equal(todayAfterOneSecond, WallClock.Today.ToString("yyyy-MM-dd"));
            Assert.Equal(TimeSpan.Zero, WallClock.Today.TimeOfDay);
        }
        finally
        {
            WallClock.UseSystem();
        }
    }

    [Fact]
    public void FrameStepsAddUpWithoutDrift()
    {
        var manual = new ManualTimeSource(1_000_000);
        // 216,000 steps make 3600 s. Cutting each to whole 100 ns ticks would lose about 14 ms in
        // all, and the whole-second reading would then be 3599.
        for (var i = 0; i < 3600 * 60; i++)
            manual.Advance(1.0 / 60);
        Assert.Equal(1_000_000 + 3600, manual.UtcNow.ToUnixTimeSeconds());
        manual.Advance(-5);
        manual.Advance(double.NaN);
        Assert.Equal(1_000_000 + 3600, manual.UtcNow.ToUnixTimeSeconds());
        manual.SetUnixSeconds(42);
        Assert.Equal(42, manual.UtcNow.ToUnixTimeSeconds());
    }

    [Fact]
    public void SystemSourceIsNotMovedByAdvance()
    {
        WallClock.UseSystem();
        var before = WallClock.UnixSeconds;
        WallClock.Advance(86_400);
        // The range allows for real time passing; a moved clock would differ by 86,400.
        Assert.InRange(WallClock.UnixSeconds - before, 0, 5);
        Assert.Equal(DateTimeKind.Local, WallClock.LocalNow.Kind);
    }
}

/*
 * Puts the game in the background, moves the wall clock and brings it back, to see whether an
 * app-open ad appears.
 */
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Ads;

public sealed class AppOpenAdsTests
{
    [Theory]
    [InlineData(60, false)]
    [InlineData(119, false)]
    [InlineData(121, true)]
    public void A_return_shows_an_app_open_ad_only_after_a_long_enough_absence(int awaySeconds, bool shown)
    {
        // The shipped document sets "openAdsTime" to 2 minutes.
        using var bed = new AdTestBed();
        bed.Game.Drive("""{"cmd":"background","on":true}""");
        // The limit is 120 s: 119 falls just short and 121 just passes. The clock jumps without
        // any frames being run.
        WallClock.Advance(awaySeconds);
        bed.Game.Drive("""{"cmd":"background","on":false}""");
        Assert.Equal(shown, AdOverlay.Current is { Format: AdFormat.AppOpen });
        bed.Game.Step(8);
        Assert.Null(AdOverlay.Current);
    }
}

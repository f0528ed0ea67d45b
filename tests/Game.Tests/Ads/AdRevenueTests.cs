/*
 * Checks how AdRevenue.OnPaid turns single ad payments into journaled events and a running sum. A
 * test opens an AdTestBed, feeds it AdInfo payments, then reads the events back by channel. The
 * sum lives in UserDataConfig.AFGold and carries over from one payment to the next, so the number
 * and order of OnPaid calls decide what is reported.
 */
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;
using Xunit;

namespace Quillmarsh.Game.Tests.Ads;

public sealed class AdRevenueTests
{
    [Fact]
    public void Revenue_accumulates_to_a_tenth_before_it_is_reported_as_earned()
    {
        using var bed = new AdTestBed(isReward: false, revenue: 0.04);
        var info = new AdInfo("unit", DesktopAdNetwork.NetworkName, "REWARDED", 0.04);
        // Two payments of 0.04 make 0.08, still under 0.1, so no earn event may exist yet; the
        // third makes 0.12 and crosses the line.
        AdRevenue.OnPaid("RewardedVideo", info);
        AdRevenue.OnPaid("RewardedVideo", info);
        Assert.DoesNotContain(bed.Channel(EventJournal.Attribution), e => e.name == "af_ad_earn");
        Assert.Equal(0.08f, UserDataConfig.AFGold, 3);
        AdRevenue.OnPaid("RewardedVideo", info);
        // The sum goes back to zero, not to the 0.02 above the threshold: the whole 0.12 is
        // reported.
        Assert.Equal(0f, UserDataConfig.AFGold);

        var earn = bed.Channel(EventJournal.Attribution).Single(e => e.name == "af_ad_earn").param;
        // This channel carries the amount as text, so it is parsed with the invariant culture; a
        // machine with a decimal comma would otherwise misread it.
        Assert.Equal(0.12, double.Parse(earn["af_revenue"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture), 3);
        var newEarn = bed.Channel(EventJournal.HostBi).Single(e => e.name == "af_ad_new_earn").param;
        // The second earn event carries half the reported sum, 0.12 / 2 = 0.06, and as a JSON
        // number instead of text.
        Assert.Equal(0.06, newEarn["af_revenue"]!.GetValue<double>(), 3);
        Assert.Equal("USD", newEarn["currency"]!.GetValue<string>());
    }

    [Fact]
    public void Each_channel_gets_its_events_in_order_and_the_first_income_once()
    {
        using var bed = new AdTestBed(isReward: false, revenue: 0.04);
        var info = new AdInfo("unit", DesktopAdNetwork.NetworkName, "REWARDED", 0.04);
        for (int i = 0; i < 3; i++) AdRevenue.OnPaid("RewardedVideo", info);

        // The earn pair stands before the third payment's own income event, so the sum is checked
        // before that income is sent. The first-income event follows the first payment alone.
        Assert.Equal(
            new[] { "af_ad_income", "af_new_ad_income", "ad_imp", "af_ad_income", "ad_imp", "af_ad_earn", "af_ad_new_earn", "af_ad_income", "ad_imp" },
            bed.Channel(EventJournal.Attribution).Select(e => e.name));
        // Analytics names the impression differently and gets no earn events, even though the
        // threshold was crossed.
        Assert.Equal(
            new[] { "af_ad_income", "af_new_ad_income", "ad_impression", "af_ad_income", "ad_impression", "af_ad_income", "ad_impression" },
            bed.Channel(EventJournal.Analytics).Select(e => e.name));
        // Inventory events share this channel and are filtered out, so that the exact sequence
        // covers just what the payments produce.
        var bi = bed.Channel(EventJournal.HostBi).Where(e => e.name != "ad_inventory").Select(e => e.name);
        Assert.Equal(new[] { "ad_imp", "OcAdReport", "ad_imp", "OcAdReport", "af_ad_earn", "af_ad_new_earn", "ad_imp", "OcAdReport" }, bi);
        var imp = bed.Channel(EventJournal.HostBi).First(e => e.name == "ad_imp").param;
        // JsonObject enumerates in insertion order, so this fixes the order of the fields as well
        // as their names.
        Assert.Equal(new[] { "ad_type", "Ecpm", "Revenue", "Currency", "PlacementId", "NetworkFirmId" }, imp.Select(p => p.Key));
        // Ecpm is revenue per thousand impressions: 0.04 * 1000 = 40.
        Assert.Equal(40.0, imp["Ecpm"]!.GetValue<double>(), 6);
    }

    /// <summary>
    /// Both forms of "unknown" need a case: NaN compares false with any number, so a plain "less
    /// than zero" test would let it into the sum, which would then stay NaN.
    /// </summary>
    [Theory]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void Unknown_revenue_is_left_out_of_the_sum_and_reported_as_unknown(double unknown)
    {
        using var bed = new AdTestBed(isReward: false, revenue: 0.04);
        var none = new AdInfo("unit", DesktopAdNetwork.NetworkName, "REWARDED", unknown);
        AdRevenue.OnPaid("RewardedVideo", none);
        AdRevenue.OnPaid("RewardedVideo", none);
        Assert.Equal(0f, UserDataConfig.AFGold);
        var income = bed.Channel(EventJournal.Attribution).Where(e => e.name == "af_ad_income").Select(e => e.param).ToList();
        Assert.All(income, p => Assert.Equal("-1", p["af_revenue"]!.GetValue<string>()));
        Assert.All(bed.Channel(EventJournal.HostBi).Where(e => e.name == "ad_imp"), e => Assert.Equal(0.0, e.param["Ecpm"]!.GetValue<double>()));

        // The known revenue that follows still reaches the threshold on its own.
        var known = new AdInfo("unit", DesktopAdNetwork.NetworkName, "REWARDED", 0.06);
        // 0.06 alone is under 0.1 and two make 0.12. Had the two earlier payments of -1 been
        // added, the sum would be -1.88 and no earn event would come.
        AdRevenue.OnPaid("RewardedVideo", known);
        AdRevenue.OnPaid("RewardedVideo", known);
        var earn = bed.Channel(EventJournal.Attribution).Single(e => e.name == "af_ad_earn").param;
        Assert.Equal(0.12, double.Parse(earn["af_revenue"]!.GetValue<string>(), System.Globalization.CultureInfo.InvariantCulture), 3);
    }
}

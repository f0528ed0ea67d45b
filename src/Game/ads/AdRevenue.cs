using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Ads;

/// <summary>What a paid impression reports, on every channel, in a fixed order.</summary>
public static class AdRevenue
{
    public const double EarnThreshold = 0.1;

    /// <summary>The revenue reported when the network gives no figure.</summary>
    public const double Unknown = -1;

    /// <summary>A revenue is money only when it is a number of 0 or more.</summary>
    public static bool IsKnown(double revenue) => revenue >= 0 && double.IsFinite(revenue);

    public static void OnPaid(string adType, AdInfo info)
    {
        double revenue = info.Revenue;
        // Below 0 is the network's "no figure", not money: it is left out of the sum, and the reports carry
        // the network's -1 (unknown) with an eCPM of 0.
        bool known = IsKnown(revenue);
        if (!known) revenue = Unknown;
        else
        {
            float total = UserDataConfig.AFGold + (float)revenue;
            if ((double)total >= EarnThreshold)
            {
                SendEarn("af_ad_earn", total);
                SendEarn("af_ad_new_earn", total * 0.5f);
                total = 0;
            }
            UserDataConfig.AFGold = total;
            Prefs.Save();
        }

        double ecpm = known ? revenue * 1000 : 0;
        var income = new (string, string)[]
        {
            ("ad_type", adType), ("af_revenue", Text(revenue)), ("Currency", "USD"),
            ("PlacementId", info.AdUnitIdentifier), ("NetworkFirmId", info.NetworkName),
        };
        AdChannels.Attribution("af_ad_income", income);
        AdChannels.Analytics("af_ad_income", income.Select(p => (p.Item1, (object)p.Item2)).ToArray());
        if (!UserDataConfig.initTime)
        {
            AdChannels.Attribution("af_new_ad_income", income);
            AdChannels.Analytics("af_new_ad_income", income.Select(p => (p.Item1, (object)p.Item2)).ToArray());
            UserDataConfig.initTime = true;
        }

        AdChannels.Attribution("ad_imp",
            ("ad_type", adType), ("Ecpm", Text(ecpm)), ("Revenue", Text(revenue)), ("Currency", "USD"),
            ("PlacementId", info.AdUnitIdentifier), ("NetworkFirmId", info.NetworkName));
        AdChannels.BiTyped("ad_imp",
            ("ad_type", adType), ("Ecpm", ecpm), ("Revenue", revenue), ("Currency", "USD"),
            ("PlacementId", info.AdUnitIdentifier), ("NetworkFirmId", info.NetworkName));

        AdChannels.Analytics("ad_impression",
            ("ad_platform", "AppLovin"), ("ad_source", info.NetworkName), ("ad_unit_name", info.AdUnitIdentifier),
            ("ad_format", info.AdFormat), ("value", revenue), ("currency", "USD"));

        AdCofing.AdReportIos(new JsonObject
        {
            ["revenue"] = revenue,
            ["Currency"] = "USD",
            ["PlacementId"] = info.AdUnitIdentifier,
            ["NetworkFirmId"] = info.NetworkName,
        });
    }

    private static void SendEarn(string name, float revenue)
    {
        AdChannels.Attribution(name, ("currency", "USD"), ("af_revenue", Text(revenue)));
        AdChannels.BiTyped(name, ("currency", "USD"), ("af_revenue", (double)revenue));
    }

    /// <summary>Numbers as text: a point as decimal separator, no grouping.</summary>
    public static string Text(double v) => v.ToString("R", CultureInfo.InvariantCulture);
    private static string Text(float v) => v.ToString("R", CultureInfo.InvariantCulture);
}

using System.Globalization;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.Net;

/// <summary>
/// The ad-revenue events of the attribution and analytics SDKs (the BI copies are in <see cref="BIEvents"/>).
/// Attribution values are text with a point as decimal separator.
/// </summary>
public static class RevenueEvents
{
    public const string AdPlatform = "AppLovin";
    public const string Currency = "USD";

    /// <summary>Accumulated revenue reached 0.1: "af_ad_earn" to attribution.</summary>
    public static void AfAdEarn(float revenue) =>
        AFConfig.SendMessage("af_ad_earn", Map(("currency", Currency), ("af_revenue", Text(revenue))));

    public static void AfAdNewEarn(float revenue) =>
        AFConfig.SendMessage("af_ad_new_earn", Map(("currency", Currency), ("af_revenue", Text(revenue))));

    /// <summary>Every paid impression: "af_ad_income" to attribution and to the analytics SDK.</summary>
    public static void AfAdIncome(string adType, double revenue, string placementId, string networkFirmId) =>
        Income("af_ad_income", adType, revenue, placementId, networkFirmId);

    /// <summary>The install's first paid impression: "af_new_ad_income" to both.</summary>
    public static void AfNewAdIncome(string adType, double revenue, string placementId, string networkFirmId) =>
        Income("af_new_ad_income", adType, revenue, placementId, networkFirmId);

    /// <summary>"ad_imp" to attribution, values as text.</summary>
    public static void AdImp(string adType, double ecpm, double revenue, string placementId, string networkFirmId) =>
        AFConfig.SendMessage("ad_imp", Map(("ad_type", adType), ("Ecpm", Text(ecpm)), ("Revenue", Text(revenue)),
            ("Currency", Currency), ("PlacementId", placementId), ("NetworkFirmId", networkFirmId)));

    /// <summary>"ad_impression" to the analytics SDK; "value" is a number.</summary>
    public static void AdImpression(string adSource, string adUnitName, string adFormat, double value) =>
        AnalyticsSdk.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", AdPlatform), new AnalyticsParameter("ad_source", adSource),
            new AnalyticsParameter("ad_unit_name", adUnitName), new AnalyticsParameter("ad_format", adFormat),
            new AnalyticsParameter("value", value), new AnalyticsParameter("currency", Currency));

    /// <summary>Numbers as the attribution SDK takes them: invariant, no grouping.</summary>
    public static string Text(double value) => value.ToString(CultureInfo.InvariantCulture);

    public static string Text(float value) => value.ToString(CultureInfo.InvariantCulture);

    private static void Income(string name, string adType, double revenue, string placementId, string networkFirmId)
    {
        var revenueText = Text(revenue);
        AFConfig.SendMessage(name, Map(("ad_type", adType), ("af_revenue", revenueText), ("Currency", Currency),
            ("PlacementId", placementId), ("NetworkFirmId", networkFirmId)));
        AnalyticsSdk.LogEvent(name,
            new AnalyticsParameter("ad_type", adType), new AnalyticsParameter("af_revenue", revenueText),
            new AnalyticsParameter("Currency", Currency), new AnalyticsParameter("PlacementId", placementId),
            new AnalyticsParameter("NetworkFirmId", networkFirmId));
    }

    private static Dictionary<string, string> Map(params (string Key, string Value)[] values)
    {
        var d = new Dictionary<string, string>();
        foreach (var (k, v) in values) d[k] = v;
        return d;
    }
}

namespace Quillmarsh.Server.Admin;

/// <summary>Everything the dashboard shows, counted by the store.</summary>
internal sealed record DashboardNumbers(
    int TotalPlayers,
    IReadOnlyDictionary<long, int> NewPerDay,
    IReadOnlyDictionary<long, int> ActivePerDay,
    IReadOnlyList<LevelRow> Levels,
    IReadOnlyList<PropRow> Props,
    IReadOnlyList<AdDayRow> Ads,
    IReadOnlyList<PictureReportRow> PictureReports);

/// <summary>A level: players who started it, and the wins and losses played on it.</summary>
internal sealed record LevelRow(int Level, int Players, int Wins, int Losses);

/// <summary>A prop and how it was paid ("coin" or "ad"), with how often it was used.</summary>
internal sealed record PropRow(string Prop, string Paid, int Uses);

/// <summary>A day's ads: rewarded and interstitial shown, and the revenue reported (USD).</summary>
internal sealed record AdDayRow(long Day, int Rewarded, int Interstitial, double Revenue);

/// <summary>A day's picture reports by kind: choose, like, download.</summary>
internal sealed record PictureReportRow(long Day, int Choose, int Like, int Download);

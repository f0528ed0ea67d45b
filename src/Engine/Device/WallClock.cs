namespace Quillmarsh.Engine.Device;

/// <summary>
/// The one place game code reads wall-clock time (Unix seconds, local dates for sign-in and
/// refills). The source is injectable so tests and the driver can move the date.
/// </summary>
public static class WallClock
{
    private static readonly ContextKey<Holder> Key = new(() => new Holder());

    // This game's time source.
    private sealed class Holder
    {
        public volatile ITimeSource Source = SystemTimeSource.Instance;
    }

    private static Holder H => EngineContext.Current.Get(Key);

    private static ITimeSource source
    {
        get => H.Source;
        set => H.Source = value;
    }

    public static ITimeSource Source => source;

    /// <summary>Whole Unix seconds, rounded down.</summary>
    public static long UnixSeconds => source.UtcNow.ToUnixTimeSeconds();

    public static DateTimeOffset UtcNow => source.UtcNow;

    /// <summary>Local date and time in the source's zone.</summary>
    public static DateTime LocalNow
    {
        get
        {
            var s = source;
            var local = TimeZoneInfo.ConvertTime(s.UtcNow, s.LocalZone).DateTime;
            return s.LocalZone == TimeZoneInfo.Local ? DateTime.SpecifyKind(local, DateTimeKind.Local) : local;
        }
    }

    /// <summary>Today's local date at midnight.</summary>
    public static DateTime Today => LocalNow.Date;

    public static void Set(ITimeSource timeSource) => source = timeSource ?? throw new ArgumentNullException(nameof(timeSource));

    /// <summary>Switches to a manual source at Unix time <paramref name="unixSeconds"/> (local dates follow).</summary>
    public static ManualTimeSource UseManual(long unixSeconds, TimeZoneInfo? localZone = null)
    {
        var manual = new ManualTimeSource(unixSeconds, localZone);
        source = manual;
        return manual;
    }

    public static void UseSystem() => source = SystemTimeSource.Instance;

    /// <summary>Called by the host each frame with game time; only a manual source moves.</summary>
    public static void Advance(double seconds)
    {
        if (source is ManualTimeSource manual)
            manual.Advance(seconds);
    }
}

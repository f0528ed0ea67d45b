/*
 * Pins ProtocolTime's fourteen-digit UTC stamp, year first and seconds last, in both directions.
 * Stamp must not depend on culture or time zone, and TryParse must refuse anything that isn't a
 * real date and time.
 */
using System.Globalization;

namespace Quillmarsh.Protocol.Tests;

public class ProtocolTimeTests
{
    /// <summary>
    /// The year 999 shows padding to four digits; the Unspecified time is stamped as it stands,
    /// with no zone shift.
    /// </summary>
    public static TheoryData<DateTime, string> Stamps => new()
    {
        { new DateTime(2026, 1, 2, 9, 5, 7, DateTimeKind.Utc), "20260102090507" },
        { new DateTime(2026, 12, 31, 23, 59, 59, DateTimeKind.Utc), "20261231235959" },
        { new DateTime(2030, 10, 10, 0, 0, 0, DateTimeKind.Unspecified), "20301010000000" },
        { new DateTime(999, 3, 4, 5, 6, 7, DateTimeKind.Utc), "09990304050607" },
    };

    [Theory]
    [MemberData(nameof(Stamps))]
    public void Stamp_is_fourteen_zero_padded_digits(DateTime time, string expected)
    {
        var stamp = ProtocolTime.Stamp(time);
        Assert.Equal(expected, stamp);
        Assert.Matches("^[0-9]{14}$", stamp);
    }

    /// <summary>
    /// Some of these cultures use another calendar: under th-TH, 2026 would be written as 2569.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ja-JP")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void Stamp_ignores_the_current_culture(string culture)
    {
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Assert.Equal("20260102090507", ProtocolTime.Stamp(new DateTime(2026, 1, 2, 9, 5, 7, DateTimeKind.Utc)));
        }
        finally
        {
            // Restored even on failure, so later tests on this thread keep their culture.
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void Local_and_offset_times_are_stamped_in_utc()
    {
        // 03:04:05 at nine hours ahead of UTC is 18:04:05 on the day before, so the date changes
        // too.
        var instant = new DateTimeOffset(2026, 6, 1, 3, 4, 5, TimeSpan.FromHours(9));
        Assert.Equal("20260531180405", ProtocolTime.Stamp(instant));
        Assert.Equal(ProtocolTime.Stamp(instant.UtcDateTime), ProtocolTime.Stamp(instant.UtcDateTime.ToLocalTime()));
    }

    /// <summary>
    /// The refused rows are one digit short, have a month 13, contain separators, or are null.
    /// </summary>
    [Theory]
    [InlineData("20260102090507", true)]
    [InlineData("2026010209050", false)]
    [InlineData("20261301000000", false)]
    [InlineData("2026-01-02 09:05", false)]
    [InlineData(null, false)]
    public void TryParse_accepts_only_real_stamps(string? text, bool ok)
    {
        Assert.Equal(ok, ProtocolTime.TryParse(text, out var utc));
        if (ok)
            Assert.Equal(text, ProtocolTime.Stamp(utc));
    }
}

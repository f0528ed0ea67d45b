/*
 * Pins down how a locale name becomes a SystemLanguage, how the language is chosen from
 * environment variables and the culture, and how the device id is stored. DetectLanguage receives
 * its variable lookup and culture as arguments, so the cases do not depend on the machine's
 * locale. The id tests call LoadOrCreate repeatedly on temporary folders to tell a kept id from a
 * new one.
 */
using System.Globalization;
using Quillmarsh.Engine.Device;
using Xunit;

namespace Quillmarsh.Engine.Tests.Device;

public sealed class DeviceInfoTests
{
    /// <summary>
    /// Encodings and @ suffixes do not affect the result. Chinese is decided by region or script:
    /// TW and Hant give Traditional, CN and a bare zh Simplified. Names without a known language
    /// give Unknown.
    /// </summary>
    [Theory]
    [InlineData("ja_JP.UTF-8", SystemLanguage.Japanese)]
    [InlineData("ko_KR.UTF-8", SystemLanguage.Korean)]
    [InlineData("pt_BR", SystemLanguage.Portuguese)]
    [InlineData("de_DE@euro", SystemLanguage.German)]
    [InlineData("zh_TW.UTF-8", SystemLanguage.ChineseTraditional)]
    [InlineData("zh-Hant-HK", SystemLanguage.ChineseTraditional)]
    [InlineData("zh_CN.GB2312", SystemLanguage.ChineseSimplified)]
    [InlineData("zh", SystemLanguage.ChineseSimplified)]
    [InlineData("nb_NO", SystemLanguage.Norwegian)]
    [InlineData("C.UTF-8", SystemLanguage.Unknown)]
    [InlineData("POSIX", SystemLanguage.Unknown)]
    [InlineData("", SystemLanguage.Unknown)]
    [InlineData("xx_YY", SystemLanguage.Unknown)]
    public void LocaleNamesMapToLanguages(string locale, SystemLanguage expected) =>
        Assert.Equal(expected, LocaleLanguage.Parse(locale));

    /// <summary>
    /// The order is LANGUAGE, LC_ALL, LC_MESSAGES, LANG, then the culture. A value that names no
    /// language is passed over: LC_ALL=C with LANG=ko_KR gives Korean, and LANG=C alone falls
    /// through to the de-DE culture.
    /// </summary>
    [Theory]
    [InlineData("fr:en", "C", null, "ja_JP.UTF-8", SystemLanguage.French)]
    [InlineData(null, "es_ES.UTF-8", "it_IT", "ja_JP", SystemLanguage.Spanish)]
    [InlineData(null, null, "it_IT", "ja_JP", SystemLanguage.Italian)]
    [InlineData(null, "C", null, "ko_KR", SystemLanguage.Korean)]
    [InlineData(null, null, null, "C", SystemLanguage.German)]
    public void LocaleVariablesWinOverTheCulture(string? language, string? lcAll, string? lcMessages, string? lang, SystemLanguage expected)
    {
        var env = new Dictionary<string, string?> { ["LANGUAGE"] = language, ["LC_ALL"] = lcAll, ["LC_MESSAGES"] = lcMessages, ["LANG"] = lang };
        Assert.Equal(expected, DeviceInfo.DetectLanguage(k => env.GetValueOrDefault(k), CultureInfo.GetCultureInfo("de-DE")));
    }

    [Fact]
    public void NoLocaleAtAllIsEnglishInNameAndCode()
    {
        // LANG=C.UTF-8: no variable names a language and the culture is the invariant one.
        var env = new Dictionary<string, string?> { ["LANG"] = "C.UTF-8" };
        var language = DeviceInfo.DetectLanguage(k => env.GetValueOrDefault(k), CultureInfo.InvariantCulture);
        Assert.Equal(SystemLanguage.English, language);
        Assert.Equal("en", LocaleLanguage.CodeOf(language));
    }

    [Fact]
    public void DeviceIdIsMadeOnceAndKept()
    {
        using var dir = new TempFolder();
        var first = DeviceIdentity.LoadOrCreate(dir.Path);
        Assert.Matches("^[0-9a-f]{32}$", first);
        Assert.Equal(first, DeviceIdentity.LoadOrCreate(dir.Path));
        // The file holds the bare id, without even a line ending.
        Assert.Equal(first, File.ReadAllText(dir.File(DeviceIdentity.FileName)));

        using var other = new TempFolder();
        Assert.NotEqual(first, DeviceIdentity.LoadOrCreate(other.Path));
    }

    [Fact]
    public void UnreadableDeviceIdIsReplacedWithAWarning()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(DeviceIdentity.FileName), "not an id\n\0\0garbage");
        using var log = new LogCapture();
        var id = DeviceIdentity.LoadOrCreate(dir.Path);
        Assert.Matches("^[0-9a-f]{32}$", id);
        Assert.True(log.Has(LogLevel.Warning, dir.Path));
        // The same id again shows that the replacement was written over the unreadable content.
        Assert.Equal(id, DeviceIdentity.LoadOrCreate(dir.Path));
    }
}

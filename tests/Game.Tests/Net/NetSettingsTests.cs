/*
 * Checks how NetSettings.Load merges a command-line option, the environment and a JSON file. The
 * constructor writes a fresh settings file with a unique name for each test case and Dispose
 * deletes it, so a test may overwrite it freely. The environment is passed in as a lookup
 * function, which keeps the real variables of the machine out of these results.
 */
using Quillmarsh.Engine;
using Quillmarsh.Game.Net;
using Xunit;
using Quillmarsh.Game.Gallery;

namespace Quillmarsh.Game.Tests.Net;

/// <summary>Where the server address and keys come from, and that the keys never show.</summary>
public sealed class NetSettingsTests : IDisposable
{
    /// <summary>
    /// The file's key and the environment's key differ, so an assertion can tell which source won.
    /// </summary>
    private const string FileKey = "0123456789abcdef0123456789abcdef";
    private const string EnvKey = "fedcba9876543210fedcba9876543210";
    private readonly string file = Path.Combine(Path.GetTempPath(), "quillmarsh-settings-" + Guid.NewGuid().ToString("N") + ".json");

    public NetSettingsTests() =>
        File.WriteAllText(file, "{\"serverUrl\":\"http://127.0.0.1:6001/\",\"cipherKey\":\"" + FileKey + "\",\"afDevKey\":\"devkeyfromfile00000000\","
            + "\"conversionData\":{\"af_status\":\"Non-organic\"},\"conversionDelay\":2.5}");

    public void Dispose() => File.Delete(file);

    /// <summary>
    /// An unknown name gives null, as an unset variable would: FirstOrDefault falls back to a
    /// default tuple whose Value is null.
    /// </summary>
    private static Func<string, string?> Env(params (string Name, string Value)[] vars) =>
        name => vars.FirstOrDefault(v => v.Name == name).Value;

    /// <summary>
    /// The winning source is final even when unusable: "not a url" in the environment means
    /// offline, although the file holds a good address. The word "offline" counts in either case, a
    /// scheme such as ftp is refused, and a trailing slash is dropped.
    /// </summary>
    [Theory]
    [InlineData(null, null, "http://127.0.0.1:6001", false)]
    [InlineData(null, "http://10.0.0.5:7000", "http://10.0.0.5:7000", false)]
    [InlineData("http://127.0.0.1:9000/", "http://10.0.0.5:7000", "http://127.0.0.1:9000", false)]
    [InlineData("offline", "http://10.0.0.5:7000", null, true)]
    [InlineData("OFFLINE", null, null, true)]
    [InlineData("ftp://example.org", null, null, true)]
    [InlineData(null, "not a url", null, true)]
    public void The_option_beats_the_environment_which_beats_the_file(string? option, string? envUrl, string? url, bool offline)
    {
        var env = envUrl is null ? Env() : Env(("QUILLMARSH_SERVER_URL", envUrl));
        var s = NetSettings.Load(option, file, env);
        Assert.Equal(offline, s.Offline);
        // A null url marks the offline cases, where the address is not checked.
        if (url is not null) Assert.Equal(url, s.ServerUrl);
    }

    /// <summary>
    /// Both spellings of the cipher key variable must work.
    /// </summary>
    [Theory]
    [InlineData("QUILLMARSH_CIPHER_KEY")]
    [InlineData("QUILLMARSH_CIPHERKEY")]
    public void Keys_come_from_the_file_unless_the_environment_sets_them(string variable)
    {
        Assert.Equal(FileKey, NetSettings.Load(null, file, Env()).CipherKey);
        var s = NetSettings.Load(null, file, Env((variable, EnvKey), ("QUILLMARSH_AF_DEV_KEY", "devkeyfromenv000000000")));
        Assert.Equal(EnvKey, s.CipherKey);
        Assert.Equal("devkeyfromenv000000000", s.AfDevKey);
        // The environment replaces single values, so the conversion data and delay still come from
        // the file.
        Assert.Equal("Non-organic", s.ConversionData!["af_status"]!.GetValue<string>());
        Assert.Equal(2.5, s.ConversionDelay);
    }

    [Fact]
    public void The_keys_are_never_printed_nor_logged()
    {
        using var log = new LogLines();
        // The short key wins over the file's valid one and is then judged invalid, which triggers
        // the warning that must not quote it.
        var s = NetSettings.Load(null, file, Env(("QUILLMARSH_CIPHER_KEY", "short")));
        Assert.False(s.HasValidKey);
        Assert.True(log.Has(LogLevel.Warning, "body-cipher key"));
        // Adding s to a string calls its ToString, so the printed form of the settings is searched
        // together with the log.
        var printed = s + string.Join("\n", log.All);
        Assert.DoesNotContain("short", printed);
        Assert.DoesNotContain(FileKey, printed);
        Assert.DoesNotContain("devkeyfromfile", printed);
    }

    /// <summary>
    /// The second case is valid JSON but an array, and it is treated like unreadable text because
    /// the settings must be an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2]")]
    public void A_broken_or_missing_file_falls_back_to_the_defaults_with_a_warning(string content)
    {
        using var log = new LogLines();
        File.WriteAllText(file, content);
        var s = NetSettings.Load(null, file, Env());
        Assert.Equal(NetSettings.DefaultServerUrl, s.ServerUrl);
        Assert.Equal("Organic", s.ConversionData!["af_status"]!.GetValue<string>());
        var missing = NetSettings.Load(null, file + ".none", Env());
        Assert.Equal(NetSettings.DefaultServerUrl, missing.ServerUrl);
        Assert.True(log.Has(LogLevel.Warning, "not a JSON object") && log.Has(LogLevel.Warning, "No settings.json"));
    }

    [Fact]
    public void The_shipped_settings_match_the_servers_defaults()
    {
        var shipped = NetSettings.Load(null, Path.Combine(AppContext.BaseDirectory, "res", NetSettings.FileName), Env());
        // The server's loader runs with no arguments, so a changed default on either side breaks
        // this test before client and server stop understanding each other.
        var server = Server.ServerSettingsLoader.Load([]);
        Assert.True(shipped.HasValidKey);
        Assert.Equal(server.CipherKey, shipped.CipherKey);
        Assert.Equal($"http://{server.Host}:{server.Port}", shipped.ServerUrl);
        Assert.Equal(22, shipped.AfDevKey.Length);
    }

    [Fact]
    public void Initialize_brings_any_first_scene_back_to_the_loading_scene()
    {
        using var game = new TestGame();
        // Another scene is opened first, so ending in the loading scene must be the work of
        // Initialize.
        game.Load(GalleryScene.Name);
        LoadingScene.Initialize();
        Assert.Equal(LoadingScene.SceneName, game.Host.Scenes.Active?.Name);
    }
}

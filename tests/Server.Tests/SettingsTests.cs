/*
 * Checks how server settings are merged, judged and used at start. Load combines a settings file,
 * environment variables and command-line arguments; Problem returns null when the result is
 * usable, and GameServer.StartAsync turns an unusable key into an ArgumentException. The port test
 * runs a real server beside a second start that has to fail.
 */
namespace Quillmarsh.Server.Tests;

// Environment variables are process-wide: these tests stay in one class so they never run side by side.
public class SettingsTests
{
    [Fact]
    public void Shipped_file_then_environment_then_command_line()
    {
        var folder = Path.Combine(Path.GetTempPath(), "qm-settings-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        // Port is set in all three sources, PicturesPerTag in the file and the environment, and
        // BasePath only here, so the values read back show which source won.
        File.WriteAllText(Path.Combine(folder, ServerSettingsLoader.FileName),
            """{ "Port": 1111, "BasePath": "/qm", "PicturesPerTag": 7, "CipherKey": "ffffffffffffffffffffffffffffffff" }""");
        Environment.SetEnvironmentVariable("QUILLMARSH_PORT", "2222");
        Environment.SetEnvironmentVariable("QUILLMARSH_PICTURESPERTAG", "9");
        try
        {
            var fromEnv = ServerSettingsLoader.Load([], folder);
            Assert.Equal(2222, fromEnv.Port);
            Assert.Equal(9, fromEnv.PicturesPerTag);
            Assert.Equal("/qm", fromEnv.BasePath);

            // QUILLMARSH_PORT is still 2222 here, so reading 3333 shows that an argument beats the
            // environment.
            var fromArgs = ServerSettingsLoader.Load(["--port", "3333", "--data", "/tmp/qm-x"], folder);
            Assert.Equal(3333, fromArgs.Port);
            Assert.Equal("/tmp/qm-x", fromArgs.DataFolder);
            Assert.Null(fromArgs.Problem());
        }
        finally
        {
            // Null removes the variable; left set, it would change what later Load calls in this
            // process return.
            Environment.SetEnvironmentVariable("QUILLMARSH_PORT", null);
            Environment.SetEnvironmentVariable("QUILLMARSH_PICTURESPERTAG", null);
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void The_shipped_settings_work_out_of_the_box()
    {
        var settings = ServerSettingsLoader.Load([]);
        Assert.Null(settings.Problem());
        Assert.Equal("127.0.0.1", settings.Host);
    }

    [Theory]
    [InlineData("short", "CipherKey")]
    [InlineData("", "CipherKey")]
    public async Task Bad_settings_stop_the_start_with_a_message_that_hides_the_key(string key, string mentioned)
    {
        var settings = new ServerSettings { CipherKey = key, DataFolder = Path.Combine(Path.GetTempPath(), "qm-bad-" + Guid.NewGuid().ToString("N")) };
        var error = await Assert.ThrowsAsync<ArgumentException>(() => GameServer.StartAsync(settings, CancellationToken.None));
        Assert.Contains(mentioned, error.Message);
        // Every string contains the empty string, so this check would fail for the empty key.
        if (key.Length > 0)
            Assert.DoesNotContain(key, error.Message);
    }

    [Fact]
    public async Task A_port_already_taken_fails_the_start_and_leaves_the_first_server_running()
    {
        await using var first = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; });
        var port = new Uri(first.Server.Server.BaseUrl).Port;

        var taken = TestServer.With(s => { s.Port = port; s.VideoCount = 0; s.PicturesPerTag = 1; });
        try
        {
            // GameServer is started directly on these settings, so the TestServer in taken is
            // never started and its folder is removed by hand below.
            await Assert.ThrowsAnyAsync<IOException>(() => GameServer.StartAsync(taken.Settings, CancellationToken.None));
        }
        finally
        {
            Directory.Delete(taken.DataFolder, recursive: true);
        }

        // Even a 404 is an answer: if the first server had stopped, GetAsync would throw instead.
        using var response = await first.Server.Client.Http.GetAsync(first.Server.Server.BaseUrl + "/files/none.jpg");
        Assert.Equal(System.Net.HttpStatusCode.NotFound, response.StatusCode);
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("/", "")]
    [InlineData("qm", "/qm")]
    [InlineData("/qm/", "/qm")]
    [InlineData("/a/b", "/a/b")]
    public void Base_path_is_normalised(string given, string expected)
    {
        // The result has a leading slash and no trailing one, and the root becomes empty: "qm" and
        // "/qm/" both give "/qm", while "/" gives "".
        Assert.Equal(expected, new ServerSettings { BasePath = given }.NormalizedBasePath());
    }
}

using Microsoft.Extensions.Configuration;

namespace Quillmarsh.Server;

/// <summary>Reads settings: shipped file, then an explicit --settings file, then QUILLMARSH_* variables, then the command line.</summary>
public static class ServerSettingsLoader
{
    /// <summary>Name of the shipped settings file next to the program.</summary>
    public const string FileName = "quillmarsh.server.json";

    /// <summary>Prefix of environment variables, e.g. QUILLMARSH_PORT, QUILLMARSH_CIPHERKEY.</summary>
    public const string EnvironmentPrefix = "QUILLMARSH_";

    private static readonly Dictionary<string, string> Switches = new()
    {
        ["--port"] = nameof(ServerSettings.Port),
        ["--data"] = nameof(ServerSettings.DataFolder),
        ["--host"] = nameof(ServerSettings.Host),
        ["--seed"] = nameof(ServerSettings.ConfigSeedPath),
        ["--db"] = nameof(ServerSettings.Database),
        ["--files"] = nameof(ServerSettings.FilesFolder),
        ["--settings"] = "SettingsFile",
    };

    /// <summary>The settings for these arguments; <paramref name="shippedFolder"/> defaults to the program's folder.</summary>
    public static ServerSettings Load(string[] args, string? shippedFolder = null)
    {
        var first = new ConfigurationBuilder().AddCommandLine(args, Switches).Build();
        var builder = new ConfigurationBuilder()
            .AddJsonFile(Path.Combine(shippedFolder ?? AppContext.BaseDirectory, FileName), optional: true, reloadOnChange: false);
        var extra = first["SettingsFile"];
        if (!string.IsNullOrWhiteSpace(extra))
            builder.AddJsonFile(Path.GetFullPath(extra), optional: false, reloadOnChange: false);
        var config = builder
            .AddEnvironmentVariables(EnvironmentPrefix)
            .AddCommandLine(args, Switches)
            .Build();
        var settings = new ServerSettings();
        config.Bind(settings);
        return settings;
    }
}

using System.Globalization;
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Admin;

/// <summary>
/// Changes to the configuration document the start-up request serves: checked by <see cref="ConfigRules"/>,
/// kept as a new version, then served. Tags the new document adds get their pictures before it is served.
/// </summary>
internal sealed class ConfigEditor(ServerContext server, IConsoleStore store)
{
    private readonly SemaphoreSlim gate = new(1, 1);

    /// <summary>Keeps the document in use as a version when it is not the latest one (first start, or edited on disk).</summary>
    public async Task EnsureBaselineAsync()
    {
        var text = Text(server.Config.Document);
        var versions = store.ListConfigVersions();
        var latest = versions.Count > 0 ? versions[0] : null;
        if (latest is null || store.ReadConfigVersion(latest.Id) != text)
            await store.AddConfigVersionAsync(text, latest is null ? "in use at first start" : "found in config.json at start", Now());
    }

    /// <summary>Saves and serves a new document; the reasons it was refused, or an empty list.</summary>
    public async Task<IReadOnlyList<string>> SaveAsync(string? text, string note, CancellationToken ct)
    {
        var (document, problems) = ConfigRules.Check(text);
        if (document is null)
            return problems;
        await ApplyAsync(document, string.IsNullOrWhiteSpace(note) ? "edited in the console" : note.Trim(), ct);
        return [];
    }

    public async Task<IReadOnlyList<string>> RevertAsync(long id, CancellationToken ct)
    {
        var (document, problems) = ConfigRules.Check(store.ReadConfigVersion(id));
        if (document is null)
            return problems.Count > 0 ? problems : ["No such version."];
        await ApplyAsync(document, "back to version " + id.ToString(CultureInfo.InvariantCulture), ct);
        return [];
    }

    public static string Text(JsonObject document) => document.ToJsonString(ProtocolJson.Indented);

    private async Task ApplyAsync(JsonObject document, string note, CancellationToken ct)
    {
        await gate.WaitAsync(ct);
        try
        {
            var tags = TagIndex.From(document, server.Log);
            await new CatalogueBuilder(server.Store, server.Settings, server.FilesFolder, server.Log).EnsureAsync(tags, ct);
            var id = await store.AddConfigVersionAsync(Text(document), note.Length > 200 ? note[..200] : note, Now());
            // Pictures first, then tags, then the document: a client that gets the new document finds its tags served.
            server.Tags.ReplaceWith(tags);
            await CatalogueEditor.ApplyAsync(server, store);
            server.Config.Replace(document);
            if (server.Log.IsEnabled(LogLevel.Information))
                server.Log.LogInformation("Console: configuration version {Id} is served ({Note})", id, note);
        }
        finally
        {
            gate.Release();
        }
    }

    private long Now() => server.Time.GetUtcNow().ToUnixTimeSeconds();
}

/*
 * Edits the configuration through the console's forms and checks the effect from three sides: the
 * page returned, the stored versions, and the document served to a game starting up. StartupAsync
 * and VersionsAsync take the before and after readings for this. Refused documents come from a
 * table of named cases, and a single longer test follows one change through saving, serving,
 * reverting and a restart. The server is shared within the class, so tests compare with what they
 * read at their start and not with fixed counts.
 */
using System.Net;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;
using Quillmarsh.Server.Admin;

namespace Quillmarsh.Server.Tests;

/// <summary>Editing the served configuration in the console: checked, kept as versions, served to the next start-up, reverted.</summary>
public sealed class ConsoleConfigTests(ConsoleServer fixture) : IClassFixture<ConsoleServer>
{
    /// <summary>
    /// Each case pairs a document with a part of the reason the page must show. The documents are
    /// functions, so each is built only when its test asks for it.
    /// </summary>
    private static readonly Dictionary<string, (Func<string> Document, string Reason)> Broken = new(StringComparer.Ordinal)
    {
        ["not json"] = (() => "{ \"HPUI\": ", "Not valid JSON"),
        ["a list"] = (() => "[1, 2]", "The document must be a JSON object"),
        ["missing section"] = (() => Edited(d => d.Remove("PickLevelUI")), "The section \"PickLevelUI\" is missing; the game needs it."),
        ["text for a number"] = (() => Edited(d => d["HPUI"]!["initNum"] = "ten"), "HPUI.initNum must be a number, not the text \"ten\"."),
        ["bands out of order"] = (() => Edited(d =>
        {
            // JsonObject keeps insertion order, so removing band "2" and adding it again moves it
            // to the end. Its content stays the same and only the order is wrong.
            var bands = d["MainUI"]!.AsObject();
            var first = bands["2"]!.DeepClone();
            bands.Remove("2");
            bands["2"] = first;
        }), "MainUI: level band \"2\" comes after"),
        ["category without its list"] = (() => Edited(d => d["PickLevelUI"]!.AsObject().Remove("pick1")), "PickLevelUI.pick1 is missing; \"getNum\" has 4 categories."),
        ["bad tag name"] = (() => Edited(d => d["PickLevelUI"]!["pick0"]![0]!["tag"] = "no spaces please"), "may hold letters, digits, '_' and '-' only."),
    };

    /// <summary>
    /// Only the names are passed to the theory, which keeps test names short; the test looks up the
    /// rest in Broken.
    /// </summary>
    public static TheoryData<string> BrokenCases => [.. Broken.Keys];

    private TestServer Server => fixture.Server;

    [Theory]
    [MemberData(nameof(BrokenCases))]
    public async Task A_document_the_game_cannot_read_is_refused_with_the_reason_and_nothing_changes(string name)
    {
        var (document, reason) = Broken[name];
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        // Read before the post, so the comparisons at the end show that neither the stored
        // versions nor the served document changed.
        var versions = await VersionsAsync();
        var served = await StartupAsync();

        var answer = await client.PostFormAsync("admin/config", await client.TokenAsync("admin/config"), ("document", document()));
        Assert.Equal(HttpStatusCode.BadRequest, answer.Status);
        Assert.Contains("Not saved: the game could not use this document.", answer.Text, StringComparison.Ordinal);
        // The page shows the reason as HTML, where a quotation mark becomes "&quot;", so the
        // expected text is encoded in the same way.
        Assert.Contains(WebUtility.HtmlEncode(reason), answer.Text, StringComparison.Ordinal);
        // The refused draft stays in the editor, so the operator can fix it.
        Assert.Contains(WebUtility.HtmlEncode(document())[..Math.Min(12, document().Length)], answer.Text, StringComparison.Ordinal);
        Assert.Equal(versions, await VersionsAsync());
        Assert.Equal(served.ToJsonString(), (await StartupAsync()).ToJsonString());
    }

    [Fact]
    public async Task A_saved_change_serves_the_next_start_up_and_reverting_serves_the_old_one_again()
    {
        using var client = await ConsoleClient.SignedInAsync(Server.Server.BaseUrl);
        var before = await StartupAsync();
        // Versions are listed newest first, so index 0 is the one in force and the one to return
        // to later.
        var oldId = (await VersionsAsync())[0].Id;
        var changed = ConsoleTestData.Shipped();
        changed["HPUI"]!["initNum"] = 7;
        // A tag the catalogue has never held gets its pictures before the document that names it is served.
        changed["PickLevelUI"]!["pick0"]!.AsArray().Add(new JsonObject { ["tag"] = "level_marsh_new", ["key"] = "qm-level-marsh-new" });

        var save = await client.PostFormAsync("admin/config", await client.TokenAsync("admin/config"),
            ("document", ConfigEditor.Text(changed)), ("note", "seven lives"));
        // A successful save redirects, while a refused one answers 400 with the editor page.
        Assert.Equal(HttpStatusCode.Redirect, save.Status);
        var after = await StartupAsync();
        Assert.Equal(7, (int)after["HPUI"]!["initNum"]!);
        Assert.Equal("loading...", (string?)after["loading"]);
        var fresh = await Server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask(Guid.NewGuid().ToString(), (new TagEntry("level_marsh_new", "qm-level-marsh-new"), 2)));
        // Two pictures are requested and both must be there as soon as the save has been answered,
        // without waiting.
        Assert.Equal(2, fresh.Data["urls"]!["level_marsh_new"]!.AsArray().Count);
        var saved = (await VersionsAsync())[0];
        Assert.Equal("seven lives", saved.Note);
        // The change must also reach the configuration file in the data folder, not only the
        // version list.
        Assert.Contains("\"initNum\": 7", File.ReadAllText(Path.Combine(Server.DataFolder, ConfigDocument.FileName)), StringComparison.Ordinal);
        var page = await client.GetAsync("admin/config");
        Assert.Contains("seven lives", page.Text, StringComparison.Ordinal);

        var revert = await client.PostFormAsync("admin/config/revert", await client.TokenAsync("admin/config"),
            ("id", oldId.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Assert.Equal(HttpStatusCode.Redirect, revert.Status);
        Assert.Equal(before.ToJsonString(), (await StartupAsync()).ToJsonString());
        var versions = await VersionsAsync();
        // Reverting adds a new version with this note on top of the list instead of removing the
        // newer ones.
        Assert.Equal($"back to version {oldId}", versions[0].Note);
        // Every saved version is kept: the change is still there to go back to.
        Assert.Contains(versions, v => v.Id == saved.Id);
        Assert.Contains(WebUtility.HtmlEncode("\"initNum\": 7"), (await client.GetAsync($"admin/config/version/{saved.Id}")).Text, StringComparison.Ordinal);

        // After a restart the reverted document is what is served, and no extra version is made for it.
        await Server.RestartAsync();
        Assert.Equal(before.ToJsonString(), (await StartupAsync()).ToJsonString());
        // The count is compared with the one taken after the revert, so a restart that stored its
        // document again would show up as one more.
        Assert.Equal(versions.Count, (await VersionsAsync()).Count);
    }

    /// <summary>
    /// Applies one edit to the shipped document and writes it with ConfigEditor.Text, so everything
    /// but the edit is a document the game accepts.
    /// </summary>
    private static string Edited(Action<JsonObject> edit)
    {
        var document = ConsoleTestData.Shipped();
        edit(document);
        return ConfigEditor.Text(document);
    }

    /// <summary>
    /// Sends a full start-up request as the game does, and fails with the raw answer as its message
    /// if that is not a JSON object.
    /// </summary>
    private async Task<JsonObject> StartupAsync()
    {
        var body = ProtocolJson.Serialize(StartupRequest.Create(ProductInfo.Default, "en", DateTime.UtcNow, 2, 1, false));
        var (status, text) = await Server.Client.PostStartupAsync(body);
        Assert.Equal(HttpStatusCode.OK, status);
        return ProtocolJson.TryParseObject(text, out var answer) ? answer : throw new Xunit.Sdk.XunitException(text);
    }

    /// <summary>
    /// Opens its own store each time and closes it again, so the list is read afresh and not taken
    /// from the running server.
    /// </summary>
    private async Task<IReadOnlyList<ConfigVersion>> VersionsAsync()
    {
        await using var store = ConsoleTestData.Store(Server);
        return store.ListConfigVersions();
    }
}

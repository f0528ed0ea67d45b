/*
 * Checks where the served configuration document comes from: a seed file, the server's stored copy
 * in config.json, or the built-in document. Each test starts its own server, and StartupTextAsync
 * fetches the document as a game client would see it. Restarts then show which source wins once a
 * stored copy exists. Tags and handles from the seed are also requested over the protocol, to show
 * that the document decides what can be asked for.
 */
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

public class ConfigSeedTests
{
    /// <summary>
    /// "getNum" has two entries, so only "pick0" and "pick1" count as categories and "pick2" is
    /// left over. "seeded_group" has no key, unlike the other tags, and initNum 9 is the value the
    /// tests look for to recognise this document.
    /// </summary>
    private const string Seed = """
        {
          "PickLevelUI": {
            "getNum": [2, 1],
            "pick0": [{ "tag": "seeded_a", "key": "ka" }, { "tag": "seeded_b", "key": "kb" }],
            "pick1": [{ "tag": "seeded_c", "key": "kc" }],
            "pick2": [{ "tag": "beyond_getnum", "key": "kx" }],
            "EggUnlock": [{ "tag": "seeded_egg", "key": "ke" }],
            "MainCharacterUI": [{ "tag": "seeded_group" }]
          },
          "MainCharacterUI": { "group1": { "a": "fixed-one", "b": "fixed-two" } },
          "HPUI": { "initNum": 9 }
        }
        """;

    /// <summary>
    /// Posts an empty JSON object with the product header to the base address and returns the raw
    /// body. The status is not checked here; callers notice a refusal when they parse the text or
    /// look for its values.
    /// </summary>
    private static async Task<string> StartupTextAsync(TestServer server)
    {
        using var content = new StringContent("{}", Encoding.UTF8, "application/json");
        content.Headers.Add(ProtocolHeaders.Product, "Quillmarsh");
        using var response = await server.Client.Http.PostAsync(server.Client.BaseUrl, content);
        return await response.Content.ReadAsStringAsync();
    }

    [Fact]
    public async Task The_game_document_seeds_the_copy_once_and_its_tags_are_served()
    {
        // The GUID in the name keeps tests that run at the same time from sharing a seed file.
        var seedFile = Path.Combine(Path.GetTempPath(), "qm-seed-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(seedFile, Seed);
        try
        {
            await using var own = await OwnServer.StartAsync(s => { s.ConfigSeedPath = seedFile; s.VideoCount = 0; s.PicturesPerTag = 1; });
            var server = own.Server;

            Assert.True(ProtocolJson.TryParseObject(await StartupTextAsync(server), out var answer));
            Assert.Equal(9, (int)answer!["HPUI"]!["initNum"]!);
            Assert.True(StartupAnswer.IsValid(answer));

            // Tags of every list are known; "pick2" lies beyond "getNum" and is not.
            var ok = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("u", (new("seeded_b", "kb"), 1), (new("seeded_group"), 1)));
            // "seeded_group" is asked for without a key, just as the seed lists it.
            Assert.Equal(1, (int)ok.Answer!["code"]!);
            // The key is the one the seed gives for this tag, so the refusal comes from the tag
            // being unknown and not from a wrong key.
            var beyond = await server.Client.PostAsync(ProtocolPaths.PictureList, Tags.Ask("u", (new("beyond_getnum", "kx"), 1)));
            Assert.Equal(AnswerCodes.UnknownTag, beyond.RefusalCode);

            // Handles named in the document's groups can be asked for directly.
            var handles = await server.Client.PostAsync(ProtocolPaths.PictureHandles, new PictureHandlesRequest("2.2", "u", ["fixed-two", "fixed-one"]));
            // The handles are requested in the opposite order to the document, so this also checks
            // that the answer follows the request.
            Assert.Equal(["fixed-two", "fixed-one"], handles.Data.AsArray().Select(h => (string)h!["hid"]!));

            // A changed seed does not replace the server's own copy.
            await File.WriteAllTextAsync(seedFile, "{\"HPUI\":{\"initNum\":1}}");
            // The seed now says 1 while the stored copy says 9, so the value served after the
            // restart tells which of them was read.
            await server.RestartAsync();
            Assert.True(ProtocolJson.TryParseObject(await StartupTextAsync(server), out var again));
            Assert.Equal(9, (int)again!["HPUI"]!["initNum"]!);
        }
        finally
        {
            // The server is declared inside the try block, so it has already been disposed when
            // the seed file is deleted.
            File.Delete(seedFile);
        }
    }

    /// <summary>
    /// Two kinds of broken seed: text that is not JSON, and valid JSON whose root is a list instead
    /// of an object.
    /// </summary>
    [Theory]
    [InlineData("{ broken json")]
    [InlineData("[1, 2, 3]")]
    public async Task A_broken_seed_falls_back_to_the_built_in_document_with_a_warning(string seedText)
    {
        var seedFile = Path.Combine(Path.GetTempPath(), "qm-seed-" + Guid.NewGuid().ToString("N") + ".json");
        await File.WriteAllTextAsync(seedFile, seedText);
        try
        {
            await using var own = await OwnServer.StartAsync(s => { s.ConfigSeedPath = seedFile; s.VideoCount = 0; s.PicturesPerTag = 1; });
            Assert.True(ProtocolJson.TryParseObject(await StartupTextAsync(own.Server), out var answer));
            // Neither seed text contains this section, so its presence shows that the built-in
            // document was served.
            Assert.NotNull(answer!["PickLevelUI"]);
            // The warning has to name the seed file, so that the log shows which file was
            // rejected.
            Assert.Contains(own.Server.Logs.Lines, l => l.StartsWith("Warning", StringComparison.Ordinal) && l.Contains(seedFile, StringComparison.Ordinal));
        }
        finally
        {
            File.Delete(seedFile);
        }
    }

    [Fact]
    public async Task A_broken_stored_copy_is_moved_aside_and_seeded_again()
    {
        // No seed path is set here, so the replacement for the broken copy does not depend on a
        // seed file.
        await using var own = await OwnServer.StartAsync(s => { s.VideoCount = 0; s.PicturesPerTag = 1; });
        var stored = Path.Combine(own.Server.DataFolder, "config.json");
        await File.WriteAllTextAsync(stored, "{ not json");

        await own.Server.RestartAsync();

        // The unreadable text is kept under a new name rather than overwritten, so an operator can
        // still recover edits from it.
        Assert.True(File.Exists(stored + ".broken"));
        Assert.True(ProtocolJson.TryParseObject(await StartupTextAsync(own.Server), out var answer));
        Assert.True(StartupAnswer.IsValid(answer));
    }
}

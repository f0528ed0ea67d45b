/*
 * Turns the configuration JSON into a lookup of tags, with the digests allowed for each, and a
 * list of group handles. From builds an index through AddList, which logs and skips malformed
 * entries instead of failing. All data sits in one State object, so ReplaceWith can switch a live
 * index to a new configuration by a single reference assignment, and holders of the index need not
 * be told.
 */
using System.Text.Json.Nodes;
using Microsoft.Extensions.Logging;
using Quillmarsh.Protocol;

namespace Quillmarsh.Server;

/// <summary>The tags of the configuration ("pick" lists, "EggUnlock", "SkinAlbum", "MainCharacterUI", explore "type") and group handles.</summary>
internal sealed class TagIndex
{
    // Filled while the index is built, then only read; a new configuration swaps in another index's state.
    private volatile State state = new();

    /// <summary>
    /// Looks state up at each access, so a swap is seen by the next call, while a list already
    /// fetched stays that of the old configuration.
    /// </summary>
    private Dictionary<string, TagDefinition> byTag => state.ByTag;
    private List<TagDefinition> ordered => state.Ordered;
    private List<string> groupHandles => state.GroupHandles;

    /// <summary>Tags in order of first appearance.</summary>
    public IReadOnlyList<TagDefinition> Tags => ordered;

    /// <summary>Handles named by "MainCharacterUI"."group…" objects, in order, without repeats.</summary>
    public IReadOnlyList<string> GroupHandles => groupHandles;

    /// <summary>
    /// When the result is false, definition is null despite its type.
    /// </summary>
    public bool TryGet(string tag, out TagDefinition definition) => byTag.TryGetValue(tag, out definition!);

    /// <summary>Serves the tags of <paramref name="other"/> from now on (after a configuration change).</summary>
    public void ReplaceWith(TagIndex other) => state = other.state;

    public static TagIndex From(JsonObject config, ILogger log)
    {
        var index = new TagIndex();
        var pick = config["PickLevelUI"] as JsonObject;
        if (pick is null)
            log.LogWarning("Configuration has no PickLevelUI section; no level picture tags");
        else
        {
            // The length of getNum, not its content, says how many lists to read: three entries
            // mean pick0, pick1 and pick2. Without the array no pick list is read.
            var categories = pick["getNum"] is JsonArray getNum ? getNum.Count : 0;
            for (var i = 0; i < categories; i++)
                index.AddList(pick["pick" + i], TagKind.Level, "PickLevelUI.pick" + i, log);
            // The order of these calls counts: a tag found in several sections keeps the kind and
            // place of the first.
            index.AddList(pick["EggUnlock"], TagKind.Egg, "PickLevelUI.EggUnlock", log);
            index.AddList(pick["SkinAlbum"], TagKind.Album, "PickLevelUI.SkinAlbum", log);
            index.AddList(pick["MainCharacterUI"], TagKind.Group, "PickLevelUI.MainCharacterUI", log);
        }
        index.AddList((config["ExploreUI"] as JsonObject)?["type"], TagKind.Explore, "ExploreUI.type", log);

        if (config["MainCharacterUI"] is JsonObject groups)
        {
            foreach (var (name, value) in groups)
            {
                if (!name.StartsWith("group", StringComparison.Ordinal) || value is not JsonObject group)
                    continue;
                foreach (var (_, handle) in group)
                {
                    // Values that are not text, or are empty, are passed over silently. Contains
                    // drops repeats while the list keeps the order of first appearance.
                    if (handle is JsonValue v && v.TryGetValue(out string? text) && text.Length > 0 && !index.groupHandles.Contains(text))
                        index.groupHandles.Add(text);
                }
            }
        }
        return index;
    }

    /// <summary>
    /// A missing section is normal and passes without a warning; one of the wrong type is logged
    /// and ignored.
    /// </summary>
    private void AddList(JsonNode? node, TagKind kind, string where, ILogger log)
    {
        if (node is null)
            return;
        if (node is not JsonArray list)
        {
            log.LogWarning("Configuration {Where} is not a list of tag entries; ignored", where);
            return;
        }
        foreach (var entry in list)
        {
            var tag = (entry as JsonObject)?["tag"] is JsonValue t && t.TryGetValue(out string? tagText) ? tagText : null;
            if (string.IsNullOrEmpty(tag))
            {
                log.LogWarning("Configuration {Where} holds an entry without a tag; ignored", where);
                continue;
            }
            // An entry without a text key still counts: its key is taken as empty and digested
            // like the others.
            var key = (entry as JsonObject)?["key"] is JsonValue k && k.TryGetValue(out string? keyText) ? keyText : "";
            var digest = Md5.GetMD5(key);
            // A repeated tag adds its digest to the known definition, so one tag with two
            // different keys accepts either digest. The cast relies on the HashSet created below.
            if (byTag.TryGetValue(tag, out var known))
            {
                ((HashSet<string>)known.Digests).Add(digest);
                continue;
            }
            // Digests match regardless of letter case, whereas tags in ByTag are compared exactly.
            var definition = new TagDefinition(tag, kind, new HashSet<string>(StringComparer.OrdinalIgnoreCase) { digest });
            byTag.Add(tag, definition);
            ordered.Add(definition);
        }
    }

    private sealed class State
    {
        public Dictionary<string, TagDefinition> ByTag { get; } = new(StringComparer.Ordinal);
        public List<TagDefinition> Ordered { get; } = [];
        public List<string> GroupHandles { get; } = [];
    }
}

using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Pictures;

// Which group applies, and the server's addresses for its pictures that the device does not have yet.
public sealed partial class ImTransition
{
    /// <summary>
    /// Settles the group and asks for the missing pictures: callBack(true, null) when none is missing,
    /// (false, items) with the answer's items, (false, null) when there is no usable group or answer.
    /// </summary>
    public IEnumerator GetSpriteData(Action<bool, JsonArray?> callBack)
    {
        var group = ConfiguredGroup();
        if (group is null)
        {
            var list = ImConfig.ImTransitionData;
            if (list.Count != GroupSize)
            {
                List<string>? fetched = null;
                yield return GetSpriteDataV3(result => fetched = result);
                if (fetched is null)
                {
                    // No group to play: nothing stored, the screen offers another try.
                    callBack(false, null);
                    yield break;
                }
                list = new JsonArray(fetched.Select(h => (JsonNode?)h).ToArray());
            }
            group = new JsonObject();
            for (int i = 0; i < list.Count; i++) group["hid0" + (i + 1)] = HandleText(list[i]);
        }

        var records = ImConfig.ImTransitionKeyData;
        var handles = new JsonArray();
        var hids = new List<string>();
        foreach (var (_, value) in group)
        {
            var handle = HandleText(value);
            handles.Add(handle);
            if (handle.Length > 0 && !records.ContainsKey(handle)) hids.Add(handle);
        }
        ImConfig.ImTransitionData = handles;
        if (hids.Count == 0)
        {
            callBack(true, null);
            yield break;
        }

        bool answered = false;
        JsonArray? items = null;
        var body = () => ProtocolJson.Serialize(new PictureHandlesRequest(UserDataConfig.version, UserDataConfig.userId, hids));
        GameSession.Current.Pictures.PostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.PictureHandles), body, (ok, data) =>
        {
            items = GoodItems(ok, data);
            answered = true;
        });
        while (!answered) yield return null;
        if (items is null) Log.Warning("Picture-mode picture request failed or was refused");
        callBack(false, items);
    }

    /// <summary>
    /// The next group from the server, in turn: the handles of the first list when it holds exactly four
    /// items ("" for an item without one), else null.
    /// </summary>
    public IEnumerator GetSpriteDataV3(Action<List<string>?> callBack)
    {
        if (UserDataConfig.gameData?["PickLevelUI"]?["MainCharacterUI"] is not JsonArray { Count: > 0 } tags)
        {
            Log.Warning("No picture-mode group tags configured");
            callBack(null);
            yield break;
        }
        int turn = MainCharacterData.ImTransitionIndex;
        var entry = tags[((turn % tags.Count) + tags.Count) % tags.Count];
        MainCharacterData.ImTransitionIndex = turn + 1;
        var body = () => ImConfig.RequestBody([ImConfig.RequestItem(entry, GroupSize)]);

        bool answered = false;
        List<string>? group = null;
        GameSession.Current.Pictures.PostGame(ProtocolPaths.Combine(UserDataConfig.url, ProtocolPaths.PictureList), body, (ok, data) =>
        {
            group = GroupOf(ImConfig.UrlsOf(ok, data));
            answered = true;
        });
        while (!answered) yield return null;
        if (group is null) Log.Warning("Picture-mode group request gave no group of four");
        callBack(group);
    }

    /// <summary>The configured group for the current picture-mode level ("MainCharacterUI"."group" + level).</summary>
    public static JsonObject? ConfiguredGroup() =>
        UserDataConfig.gameData?["MainCharacterUI"]?["group" + UserDataConfig.MainCharacterLevel] as JsonObject;

    /// <summary>The handles of the answer's first list when it holds exactly four items.</summary>
    public static List<string>? GroupOf(JsonObject? urls)
    {
        if (urls is null || urls.Count == 0) return null;
        if (urls.First().Value is not JsonArray { Count: GroupSize } items) return null;
        return items.Select(item => PictureRecord.Text(item, "hid")).ToList();
    }

    /// <summary>The "data" array of a good answer (success and "code" 1), else null.</summary>
    public static JsonArray? GoodItems(bool isSuccess, JsonObject? answer)
    {
        if (!isSuccess || answer?["code"] is not JsonValue code || !code.TryGetValue<int>(out var c) || c != 1) return null;
        return answer["data"] as JsonArray;
    }

    private static string HandleText(JsonNode? node) =>
        node is JsonValue v && v.TryGetValue<string>(out var s) ? s : "";
}

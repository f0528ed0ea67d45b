using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Device;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

// The egg task: downloads the files of the egg pictures the egg screen queued, one at a time.
public sealed partial class ImConfig
{
    /// <summary>Seconds after which a queued egg picture's stored address counts as stale.</summary>
    public const long EggAddressLifetime = 43201;

    /// <summary>Runs the egg task unless one runs already (<paramref name="isTask"/> is the task going on itself).</summary>
    public static void CheckDragonEggRewardUI(bool isTask)
    {
        if (eggTask && !isTask) return;
        eggTask = true;
        if (!HasHost)
        {
            eggTask = false;
            return;
        }
        Run(EggTaskRoutine());
    }

    private static IEnumerator EggTaskRoutine()
    {
        var tasks = EggRewardTaskList();
        if (tasks.Count == 0)
        {
            eggTask = false;
            yield break;
        }
        var t = tasks[0] as JsonObject ?? new JsonObject();
        if (CheckLocal(PictureRecord.Key(t)))
        {
            yield return null;
        }
        else
        {
            if (WallClock.UnixSeconds - PictureRecord.Time(t) >= EggAddressLifetime)
            {
                JsonObject? fresh = null;
                bool answered = false;
                GetEggUnlockSpriteData((name, item) =>
                {
                    answered = true;
                    fresh = ReplaceEggPicture(t, name);
                });
                while (!answered) yield return null;
                // The stale record names a file no list knows any more: fetch and announce the fresh one.
                if (fresh is not null) t = fresh;
            }
            yield return DownloadEggFile(t);
            yield return null;
        }
        var rest = EggRewardTaskList();
        if (rest.Count > 0) rest.RemoveAt(0);
        EggRewardTask = rest;
        CheckDragonEggRewardUI(true);
    }

    private static JsonArray EggRewardTaskList() => Read<JsonArray>(KeyEggRewardTask, "[]");

    /// <summary>Swaps the stale picture for the fresh one in the egg lists; the fresh record, or null when nothing changed.</summary>
    private static JsonObject? ReplaceEggPicture(JsonObject stale, string name)
    {
        if (name.Length == 0) return null;
        var names = getEggLevelName();
        var key = PictureRecord.Key(stale);
        int index = -1;
        for (int i = 0; i < names.Count; i++)
            if (names[i] is JsonValue v && v.TryGetValue<string>(out var n) && n == key)
            {
                index = i;
                break;
            }
        if (index < 0) return null;
        setSubEggSprite(key);
        setEggReplaceName(name, index);
        return getEggSprite()[name] as JsonObject;
    }

    private static IEnumerator DownloadEggFile(JsonObject t)
    {
        var key = PictureRecord.Key(t);
        byte[]? bytes = null;
        bool done = false;
        yield return DownloadAndSaveImage22(PictureRecord.Text(t, "url"), (b, _) =>
        {
            bytes = b;
            done = true;
        }, PictureRecord.Type(t));
        if (!done || bytes is null) yield break;
        if (PathOf(key) is not { } path || !WriteFile(path, bytes)) yield break;
        EventDispatcher.Dispatch(EventDispatcher.Event_UpdateEggSprite, t);
    }
}

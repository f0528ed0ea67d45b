using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Protocol;

namespace Quillmarsh.Game.Platform;

/// <summary>
/// Events of the analytics, attribution and host stand-ins waiting to go to the game's server, kept in the
/// profile ("events/outbox.jsonl") so they survive being offline and a restart. Any thread may add; the
/// sender takes them in order and drops them once the server has them. Each event gets the next number of
/// this profile, so a batch sent twice is stored once.
/// </summary>
public static class EventOutbox
{
    public const string FileName = "outbox.jsonl";
    public const string SeqFileName = "outbox.seq";

    /// <summary>Most events kept while the server cannot be reached; the oldest go first.</summary>
    public const int MaxQueued = 5000;

    private static readonly Lock Gate = new();
    private static (string Folder, long Seq)? last;

    private static string Folder => EventJournal.Folder;

    public static void Add(string channel, string name, JsonNode? param)
    {
        lock (Gate)
        {
            try
            {
                var folder = Folder;
                var seq = NextSeq(folder);
                var line = new JsonObject
                {
                    ["seq"] = seq,
                    ["channel"] = channel,
                    ["event"] = name,
                    ["time"] = ProtocolTime.Stamp(WallClock.UtcNow.UtcDateTime),
                    ["param"] = param is JsonObject o ? o.DeepClone() : null,
                };
                File.AppendAllText(Path.Combine(folder, FileName), line.ToJsonString() + "\n");
                File.WriteAllText(Path.Combine(folder, SeqFileName), seq.ToString(CultureInfo.InvariantCulture));
                last = (folder, seq);
            }
            catch (IOException e)
            {
                Log.Warning($"Event outbox not written: {e.Message}");
            }
        }
    }

    /// <summary>The oldest queued events, at most <paramref name="max"/>; damaged lines are skipped.</summary>
    public static IReadOnlyList<EventBatchItem> Peek(int max)
    {
        lock (Gate)
            return Trimmed().Take(max).ToList();
    }

    /// <summary>Keeps the outbox within <see cref="MaxQueued"/> events while nothing can be sent.</summary>
    public static void Trim()
    {
        lock (Gate)
            Trimmed();
    }

    private static List<EventBatchItem> Trimmed()
    {
        var all = ReadAll();
        if (all.Count <= MaxQueued)
            return all;
        Log.Warning($"Event outbox holds {all.Count} events; the oldest {all.Count - MaxQueued} are dropped");
        all = all.Skip(all.Count - MaxQueued).ToList();
        Rewrite(all);
        return all;
    }

    /// <summary>Forgets events the server has stored.</summary>
    public static void Remove(IEnumerable<long> seqs)
    {
        var sent = seqs.ToHashSet();
        lock (Gate)
            Rewrite(ReadAll().Where(e => !sent.Contains(e.Seq)).ToList());
    }

    public static int Count
    {
        get
        {
            lock (Gate) return ReadAll().Count;
        }
    }

    private static long NextSeq(string folder)
    {
        if (last is { } l && l.Folder == folder)
            return l.Seq + 1;
        var path = Path.Combine(folder, SeqFileName);
        return File.Exists(path) && long.TryParse(File.ReadAllText(path).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var seq) ? seq + 1 : 1;
    }

    private static List<EventBatchItem> ReadAll()
    {
        var path = Path.Combine(Folder, FileName);
        var items = new List<EventBatchItem>();
        if (!File.Exists(path))
            return items;
        try
        {
            foreach (var line in File.ReadLines(path))
            {
                if (line.Length == 0) continue;
                if (ProtocolJson.TryDeserialize<EventBatchItem>(line, out var item)) items.Add(item);
                else Log.Warning("Event outbox: skipping a damaged line");
            }
        }
        catch (IOException e)
        {
            Log.Warning($"Event outbox not read: {e.Message}");
        }
        return items;
    }

    private static void Rewrite(List<EventBatchItem> items)
    {
        var path = Path.Combine(Folder, FileName);
        var temp = path + ".new";
        try
        {
            File.WriteAllLines(temp, items.Select(i => JsonSerializer.Serialize(i, ProtocolJson.Compact)));
            File.Move(temp, path, overwrite: true);
        }
        catch (IOException e)
        {
            Log.Warning($"Event outbox not rewritten: {e.Message}");
        }
    }
}

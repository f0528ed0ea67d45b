using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Quillmarsh.Protocol;

namespace Quillmarsh.ServerBench;

/// <summary>
/// One simulated player sending encrypted "/m/v3/ul" requests: back to back, or paced at a fixed interval.
/// With several servers its requests go to each in turn, as behind a balancer that does not stick players
/// to an instance. Paced latencies count from the planned send time, so a stalled server cannot hide its queue.
/// Every picture id handed out is kept for the uniqueness check.
/// </summary>
internal sealed class LoadClient(HttpClient http, IReadOnlyList<string> baseUrls, string key, string uid, TagEntry tag)
{
    public List<double> Latencies { get; } = new(100_000);

    public int Errors { get; private set; }

    public string Uid => uid;

    /// <summary>Picture ids handed to this player, in the order received (warm-up included).</summary>
    public List<long> Served { get; } = new(100_000);

    public async Task RunAsync(long measureFrom, long stopAt, double interval, int firstServer)
    {
        var step = (long)(interval * Stopwatch.Frequency);
        var planned = Stopwatch.GetTimestamp() + (step > 0 ? Random.Shared.NextInt64(step) : 0);
        var json = ProtocolJson.Serialize(new PictureListRequest("2.2", uid, [PictureRequestItem.For(tag, 3)]));
        var turn = firstServer;
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var baseUrl = baseUrls[turn++ % baseUrls.Count];
            var envelope = RequestEnvelope.Build(baseUrl, ProtocolPaths.PictureList, json, ProductInfo.Default, $"device-{uid}", key);
            if (step > 0)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), planned);
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait);
            }
            var start = step > 0 ? planned : Stopwatch.GetTimestamp();
            planned += step;
            var ok = await SendAsync(envelope);
            var end = Stopwatch.GetTimestamp();
            if (start < measureFrom)
                continue;
            if (ok)
                Latencies.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            else
                Errors++;
        }
    }

    private async Task<bool> SendAsync(RequestEnvelope envelope)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, envelope.Url) { Content = new StringContent(envelope.Body, Encoding.UTF8) };
            request.Content.Headers.Remove("Content-Type");
            foreach (var (name, value) in envelope.Headers)
            {
                if (name == ProtocolHeaders.ContentType)
                    request.Content.Headers.TryAddWithoutValidation(name, value);
                else
                    request.Headers.TryAddWithoutValidation(name, value);
            }
            using var response = await http.SendAsync(request);
            if (!response.IsSuccessStatusCode)
                return false;
            var body = await response.Content.ReadAsStringAsync();
            if (!BodyCipher.TryDecrypt(body, key, out var plain) || !AnswerEnvelope.TryParse(plain, out var code, out _) || code != AnswerCodes.Ok
                || !ProtocolJson.TryParseObject(plain, out var answer) || answer["data"]?["urls"]?[tag.Tag] is not JsonArray items)
                return false;
            foreach (var item in items)
                Served.Add((long)item!["id"]!);
            return true;
        }
        catch (HttpRequestException)
        {
            return false;
        }
        catch (TaskCanceledException)
        {
            return false;
        }
    }
}

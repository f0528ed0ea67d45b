using System.Diagnostics;
using System.Text;
using Quillmarsh.Protocol;

namespace Quillmarsh.ServerBench;

/// <summary>
/// One simulated player sending encrypted "/m/v3/ul" requests: back to back, or paced at a fixed interval.
/// Paced latencies count from the planned send time, so a stalled server cannot hide its queue.
/// </summary>
internal sealed class LoadClient(HttpClient http, string baseUrl, string key, int index, TagEntry tag)
{
    public List<double> Latencies { get; } = new(100_000);

    public int Errors { get; private set; }

    public async Task RunAsync(long measureFrom, long stopAt, double interval)
    {
        var step = (long)(interval * Stopwatch.Frequency);
        var planned = Stopwatch.GetTimestamp() + (step > 0 ? Random.Shared.NextInt64(step) : 0);
        var uid = $"bench-{index:D3}";
        var json = ProtocolJson.Serialize(new PictureListRequest("2.2", uid, [PictureRequestItem.For(tag, 3)]));
        var url = ProtocolPaths.Combine(baseUrl, ProtocolPaths.PictureList);
        while (Stopwatch.GetTimestamp() < stopAt)
        {
            var envelope = RequestEnvelope.Build(baseUrl, ProtocolPaths.PictureList, json, ProductInfo.Default, $"bench-device-{index}", key);
            if (step > 0)
            {
                var wait = Stopwatch.GetElapsedTime(Stopwatch.GetTimestamp(), planned);
                if (wait > TimeSpan.Zero)
                    await Task.Delay(wait);
            }
            var start = step > 0 ? planned : Stopwatch.GetTimestamp();
            planned += step;
            var ok = await SendAsync(url, envelope);
            var end = Stopwatch.GetTimestamp();
            if (start < measureFrom)
                continue;
            if (ok)
                Latencies.Add(Stopwatch.GetElapsedTime(start, end).TotalMilliseconds);
            else
                Errors++;
        }
    }

    private async Task<bool> SendAsync(string url, RequestEnvelope envelope)
    {
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Post, url) { Content = new StringContent(envelope.Body, Encoding.UTF8) };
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
            return BodyCipher.TryDecrypt(body, key, out var plain)
                && AnswerEnvelope.TryParse(plain, out var code, out _)
                && code == AnswerCodes.Ok;
        }
        catch (HttpRequestException)
        {
            return false;
        }
    }
}

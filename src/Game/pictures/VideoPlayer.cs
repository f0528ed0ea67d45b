using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Media;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// Plays a video file into a target texture: Prepare decodes (ffmpeg's libraries or an ffmpeg process, at the texture's size) until the first
/// frame is ready, Play shows frames on game time, looping. Errors are reported once, never thrown.
/// </summary>
public sealed class VideoPlayer : Component
{
    private VideoDecoder? decoder;
    private double videoTime;

    /// <summary>The texture frames go to; its size is the decoding size.</summary>
    public Texture? targetTexture { get; set; }

    /// <summary>The file to play.</summary>
    public string? url { get; set; }

    /// <summary>The frame to start from (only 0 is used: videos start at the beginning).</summary>
    public long frame { get; set; }

    public bool isLooping { get; set; } = true;

    /// <summary>How videos are decoded; the libraries when they load.</summary>
    public VideoBackend backend { get; set; } = VideoBackend.Auto;

    /// <summary>False when nothing here can decode a video for this player.</summary>
    public bool canDecode => VideoDecoder.CanDecode(backend);
    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }

    /// <summary>Frames drawn into the texture since the last Prepare.</summary>
    public long FramesShown { get; private set; }

    /// <summary>Time from Prepare to the first frame on the texture, when known.</summary>
    public TimeSpan? FirstFrameLatency => decoder?.FirstFrameLatency;

    public event Action<VideoPlayer>? prepareCompleted;
    public event Action<VideoPlayer, string>? errorReceived;

    /// <summary>Starts decoding; prepareCompleted follows once the first frame is ready.</summary>
    public void Prepare()
    {
        Stop();
        if (targetTexture is not { } target || target.IsReleased)
        {
            errorReceived?.Invoke(this, "no target texture");
            return;
        }
        if (string.IsNullOrEmpty(url) || !File.Exists(url))
        {
            errorReceived?.Invoke(this, $"video file not found: {url}");
            return;
        }
        if (!canDecode)
        {
            errorReceived?.Invoke(this, "ffmpeg is not installed (apt-get install ffmpeg); showing a still instead");
            return;
        }
        decoder = new VideoDecoder(url, Math.Max(2, target.Width), Math.Max(2, target.Height), isLooping, backend)
        {
            KeptLoopFolder = LoopFolder(),
        };
        decoder.FirstFrameReady += OnFirstFrame;
        if (!decoder.Start())
        {
            var message = decoder.Error ?? "the decoder did not start";
            Stop();
            errorReceived?.Invoke(this, message);
        }
    }

    /// <summary>Kept loops are read from the data folder as they play, so a screen of tiles holds none of them.</summary>
    private static string? LoopFolder()
    {
        try
        {
            return DataFolder.GetSubfolder("loops");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Play()
    {
        if (decoder is null) return;
        isPlaying = true;
    }

    /// <summary>Stops decoding and forgets the video; the texture keeps its last frame.</summary>
    public void Stop()
    {
        isPlaying = false;
        isPrepared = false;
        videoTime = 0;
        FramesShown = 0;
        if (decoder is null) return;
        decoder.FirstFrameReady -= OnFirstFrame;
        decoder.Dispose();
        decoder = null;
    }

    private void OnFirstFrame(VideoDecoder d)
    {
        if (d != decoder) return;
        isPrepared = true;
        // The first frame goes up at once so a prepared video never shows a blank texture.
        Upload(0);
        prepareCompleted?.Invoke(this);
    }

    public override void Update()
    {
        if (decoder is null) return;
        if (decoder.Error is { } error && decoder.IsFinished)
        {
            Stop();
            errorReceived?.Invoke(this, error);
            return;
        }
        if (!isPlaying) return;
        videoTime += EngineHost.Current?.Clock.DeltaTime ?? 0;
        Upload(videoTime);
        // A decoder that falls behind (a busy machine, a hitch) must not leave the clock running ahead, or the
        // video would race through every frame to catch up: playback waits for it instead.
        if (decoder is { FramesPerSecond: > 0 } d && d.CurrentFrameIndex >= 0)
            videoTime = Math.Min(videoTime, d.CurrentFrameIndex / d.FramesPerSecond + MaxLead);
    }

    /// <summary>Seconds the video clock may run ahead of the last frame shown.</summary>
    public const double MaxLead = 0.2;

    private void Upload(double time)
    {
        if (decoder is null || targetTexture is not { IsReleased: false } target) return;
        if (!decoder.TryTakeFrame(time, out var rgba)) return;
        EngineHost.Current?.Renderer.UpdateTexture(target, rgba);
        FramesShown++;
    }

    protected override void OnDestroy() => Stop();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["url"] = url is null ? null : Path.GetFileName(url);
        fields["isPrepared"] = isPrepared;
        fields["isPlaying"] = isPlaying;
        fields["framesShown"] = FramesShown;
        if (FirstFrameLatency is { } latency) fields["decoderFirstFrameMs"] = Math.Round(latency.TotalMilliseconds, 1);
    }
}

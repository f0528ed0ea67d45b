using System.Diagnostics;
using Quillmarsh.Engine.Loop;

namespace Quillmarsh.Engine.Media;

/// <summary>
/// Decodes a video file to RGBA frames at a given size on a background thread, in this process with the
/// ffmpeg libraries or, where they do not load, through an ffmpeg pipe. Frames wait in a ring of
/// <see cref="RingSize"/> buffers (the decoder stalls when it is full), and the main thread takes the one due at its video time with <see cref="TryTakeFrame"/>.
/// Until the first frame is decoded the decoder counts as in-flight work.
/// </summary>
public sealed partial class VideoDecoder : IDisposable
{
    /// <summary>Frame buffers in all: one held by the caller, the rest decoded ahead.</summary>
    public const int RingSize = 3;

    /// <summary>A tile's: its frames come from its kept loop, made as they are taken, so one ahead is enough.</summary>
    public const int TileRingSize = 2;

    private readonly object gate = new();
    private readonly Queue<Frame> ready = new();
    private readonly Stack<byte[]> free = new();
    private readonly Stopwatch sinceStart = new();
    private Frame? current;
    private Thread? thread;
    private Process? process;
    private MainThreadQueue.WorkToken? firstFrameWork;
    private volatile bool disposed;
    private volatile bool producerDone;
    private volatile bool firstFrameReady;
    private volatile string? error;
    private double framesPerSecond;

    public VideoDecoder(string file, int width, int height, bool loop = true, VideoBackend backend = VideoBackend.Auto)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(file);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 2);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 2);
        File = Path.GetFullPath(file);
        Width = width;
        Height = height;
        Loop = loop;
        Backend = Resolve(backend);
    }

    public string File { get; }

    public int Width { get; }

    public int Height { get; }

    public bool Loop { get; }

    /// <summary>
    /// Where a kept loop goes to be read back as it plays, set before <see cref="Start"/>; null keeps it in memory.
    /// </summary>
    public string? KeptLoopFolder { get; init; }

    /// <summary>How this decoder works: never <see cref="VideoBackend.Auto"/>.</summary>
    public VideoBackend Backend { get; }

    /// <summary>Bytes in one RGBA frame.</summary>
    public int FrameBytes => Width * Height * 4;

    /// <summary>True when some way of decoding works here; without one videos are not shown.</summary>
    public static bool IsAvailable => CanDecode(VideoBackend.Auto);

    public static bool CanDecode(VideoBackend backend) => Resolve(backend) switch
    {
        VideoBackend.Library => AvLibraries.IsLoaded,
        _ => VideoTools.IsFfmpegAvailable,
    };

    /// <summary>Auto becomes the libraries when they load, else the process.</summary>
    public static VideoBackend Resolve(VideoBackend backend) =>
        backend == VideoBackend.Auto ? (AvLibraries.IsLoaded ? VideoBackend.Library : VideoBackend.Process) : backend;

    /// <summary>Frame rate of the stream (or the default); 0 until decoding has begun.</summary>
    public double FramesPerSecond => Volatile.Read(ref framesPerSecond);

    /// <summary>True once a first frame is waiting (or was taken).</summary>
    public bool IsFirstFrameReady => firstFrameReady;

    /// <summary>Time from <see cref="Start"/> to the first decoded frame.</summary>
    public TimeSpan? FirstFrameLatency { get; private set; }

    /// <summary>Raised on the main thread when the first frame is ready.</summary>
    public event Action<VideoDecoder>? FirstFrameReady;

    /// <summary>Why decoding stopped early; null while all is well.</summary>
    public string? Error => error;

    public bool IsStarted { get; private set; }

    /// <summary>Index of the frame last taken (counting on across loops); -1 before the first.</summary>
    public long CurrentFrameIndex => current?.Index ?? -1;

    /// <summary>True when no more frames will come: a non-looping video played out, or a failure.</summary>
    public bool IsFinished
    {
        get
        {
            lock (gate)
                return producerDone && ready.Count == 0;
        }
    }

    /// <summary>Starts decoding; false (with a warning) when the decoder or the file is missing.</summary>
    public bool Start()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (IsStarted)
            return true;
        if (Backend == VideoBackend.Library && !AvLibraries.IsLoaded)
            return Fail("ffmpeg's libraries could not be loaded; videos are not shown (install them: apt-get install ffmpeg).");
        if (Backend == VideoBackend.Process && !VideoTools.IsFfmpegAvailable)
            return Fail($"ffmpeg was not found at {VideoTools.FfmpegPath}; videos are not shown (install it: apt-get install ffmpeg).");
        if (!System.IO.File.Exists(File))
            return Fail($"Video {File} does not exist.");

        IsStarted = true;
        // Every buffer is written whole before it is handed out: no need to clear megabytes on the main thread.
        // Pinned, they are made where they stay: a screen of tiles' rings promoted through the generations left the
        // managed heap several megabytes larger.
        // The rest of the ring comes once the decoder knows it is no tile.
        for (var i = 0; i < TileRingSize; i++)
            AddBuffer();
        firstFrameWork = MainThreadQueue.BeginWork();
        sinceStart.Start();
        thread = new Thread(Pump) { IsBackground = true, Name = "video " + Path.GetFileName(File) };
        thread.Start();
        return true;
    }

    /// <summary>
    /// Takes the newest frame whose time (index / fps, counting on across loops) is at or before
    /// <paramref name="videoTime"/>, skipping older ones. False when no new frame is due; the span
    /// stays valid until the next call or Dispose.
    /// </summary>
    public bool TryTakeFrame(double videoTime, out ReadOnlySpan<byte> rgba)
    {
        var took = false;
        lock (gate)
        {
            while (ready.Count > 0 && ready.Peek().Time <= videoTime + 1e-9)
            {
                if (current is not null)
                    free.Push(current.Buffer);
                current = ready.Dequeue();
                took = true;
            }

            if (took)
                Monitor.PulseAll(gate);
        }

        if (took && handedOver)
            KeptLoopPlayer.Wake();

        rgba = took ? current!.Buffer : default;
        return took;
    }

    /// <summary>Stops the decoding thread (and its ffmpeg process, if any).</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        lock (gate)
            Monitor.PulseAll(gate);
        KillProcess();
        thread?.Join(TimeSpan.FromSeconds(3));
        if (handedOver)
            KeptLoopPlayer.Wake();
        EndFirstFrameWork();
        lock (gate)
        {
            ready.Clear();
            free.Clear();
            current = null;
        }
    }

    private void AddBuffer()
    {
        lock (gate)
            free.Push(GC.AllocateUninitializedArray<byte>(FrameBytes, pinned: true));
    }

    private void FillRing()
    {
        for (var i = TileRingSize; i < RingSize; i++)
            AddBuffer();
    }

    private bool Fail(string message)
    {
        error = message;
        producerDone = true;
        Log.Warning(message);
        return false;
    }

    private void EndFirstFrameWork()
    {
        if (firstFrameWork is { } work)
            MainThreadQueue.EndWork(work);
    }

    private sealed record Frame(byte[] Buffer, long Index, double Time);
}

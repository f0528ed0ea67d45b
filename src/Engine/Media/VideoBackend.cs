namespace Quillmarsh.Engine.Media;

/// <summary>How a video is decoded.</summary>
public enum VideoBackend
{
    /// <summary>In this process when the ffmpeg libraries load, else by an ffmpeg process.</summary>
    Auto,

    /// <summary>In this process, with the ffmpeg libraries.</summary>
    Library,

    /// <summary>By an ffmpeg child process writing raw frames into a pipe.</summary>
    Process,
}

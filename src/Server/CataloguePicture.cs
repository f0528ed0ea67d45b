namespace Quillmarsh.Server;

/// <summary>A generated picture: its still image (or video poster) and, for a video, the mp4 file.</summary>
internal sealed record CataloguePicture(long Id, string Hid, string Image, string? Video);

namespace Quillmarsh.Server.Admin;

/// <summary>What the console made of a picture in a tag: served (the default), hidden (can be shown again) or removed.</summary>
internal enum PictureState
{
    Served,
    Hidden,
    Removed,
}

internal sealed record PictureStateEntry(string Tag, long PictureId, PictureState State);

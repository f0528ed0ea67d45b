namespace Quillmarsh.Server;

/// <summary>What a configured tag is used for; it decides which pictures the tag gets.</summary>
internal enum TagKind
{
    Level,
    Egg,
    Album,
    Group,
    Explore,
}

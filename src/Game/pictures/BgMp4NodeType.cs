namespace Quillmarsh.Game.Pictures;

/// <summary>What a picture node currently shows.</summary>
public enum BgMp4NodeType
{
    Image = 0,
    MP4 = 1,
}

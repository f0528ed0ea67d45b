namespace Quillmarsh.Game.Pictures;

/// <summary>Picture categories; the names are part of file names (BB_1042.jpg).</summary>
public enum SpriteType
{
    AA = 0,
    BB = 1,
    CC = 2,
    DD = 3,
    EE = 4,
    FF = 5,
}

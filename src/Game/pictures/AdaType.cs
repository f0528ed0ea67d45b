namespace Quillmarsh.Game.Pictures;

/// <summary>How a picture node fits its still image: cover its own box, or fill the parent's height.</summary>
public enum AdaType
{
    None = 0,
    FullScreen = 1,
}

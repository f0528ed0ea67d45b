namespace Quillmarsh.Game.Templates;

/// <summary>Type sizes on the 1080 × 1920 canvas.</summary>
public static class TypeSize
{
    public const float Title = 72;
    public const float Body = 44;
    public const float Button = 52;
    public const float Small = 34;
}

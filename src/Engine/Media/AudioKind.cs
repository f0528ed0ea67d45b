namespace Quillmarsh.Engine.Media;

/// <summary>Whether a played sound was an effect or music.</summary>
public enum AudioKind
{
    Sfx,
    Music,
}

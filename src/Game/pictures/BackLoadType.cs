namespace Quillmarsh.Game.Pictures;

/// <summary>Where the picture detail screen was opened from.</summary>
public enum BackLoadType
{
    /// <summary>The collection, the explore collection or the offline chooser.</summary>
    None = 0,
    /// <summary>After a won level.</summary>
    Level = 1,
    /// <summary>An explore card: no set-as-background.</summary>
    NoSetBg = 2,
}

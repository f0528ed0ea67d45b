namespace Quillmarsh.Game.Platform;

/// <summary>Outcome of the analytics SDK's dependency check.</summary>
public enum DependencyStatus
{
    Available,
    UnavailableOther,
}

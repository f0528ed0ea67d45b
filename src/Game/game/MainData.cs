namespace Quillmarsh.Game.Game;

/// <summary>State of the running level, shared by the scene, its nests and the props.</summary>
public static class MainData
{
    /// <summary>The run picked up from the source nest, top piece first; null when nothing is selected.</summary>
    public static List<BoxuI>? mudBoxList { get; set; }

    /// <summary>The next move ignores the species rule (the ignore prop).</summary>
    public static bool isNextOperationIgnore { get; set; }

    /// <summary>The one input lock: while set, taps on nests are dropped.</summary>
    public static bool inputLocked { get; set; }

    /// <summary>Forgets everything; a new scene starts from a clean slate.</summary>
    public static void Reset()
    {
        mudBoxList = null;
        isNextOperationIgnore = false;
        inputLocked = false;
    }
}

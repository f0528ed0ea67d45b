using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>State of the running level, shared by the scene, its nests and the props.</summary>
public static class MainData
{
    private static BoardInput S => GameSession.Current.Level.Input;

    /// <summary>The run picked up from the source nest, top piece first; null when nothing is selected.</summary>
    public static List<BoxuI>? mudBoxList { get => S.MudBoxList; set => S.MudBoxList = value; }

    /// <summary>The next move ignores the species rule (the ignore prop).</summary>
    public static bool isNextOperationIgnore { get => S.NextOperationIgnore; set => S.NextOperationIgnore = value; }

    /// <summary>The one input lock: while set, taps on nests are dropped.</summary>
    public static bool inputLocked { get => S.Locked; set => S.Locked = value; }
}

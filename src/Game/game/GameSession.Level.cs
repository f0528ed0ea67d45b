using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>The board's state for one game: the scene being played, its input, and what is in the air.</summary>
public sealed class LevelState
{
    /// <summary>The running puzzle scene, for the screens that report back to it; null between levels.</summary>
    public MainScene? Scene { get; internal set; }

    /// <summary>The selection and locks of the level being played; a new scene starts with a fresh one.</summary>
    internal BoardInput Input = new();

    internal readonly List<Tween> Flights = new();
    internal readonly Dictionary<RectTransform, Vector2> ShakeHomes = new();

    /// <summary>Raised after an ordinary (not hidden) level was passed; the egg bonus counts these.</summary>
    public event Action? NormalLevelPassed;

    internal void OnNormalLevelPassed() => NormalLevelPassed?.Invoke();
}

/// <summary>What the player's taps have set on the board (the faces are <see cref="MainData"/>'s).</summary>
internal sealed class BoardInput
{
    public List<BoxuI>? MudBoxList;
    public bool NextOperationIgnore;
    public bool Locked;
}

public static class LevelSession
{
    extension(GameSession session)
    {
        /// <summary>The board's state of this game.</summary>
        public LevelState Level => session.Feature<LevelState>();
    }
}

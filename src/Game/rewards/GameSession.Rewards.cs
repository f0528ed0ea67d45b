using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>The reward screens' state for one game (their records are the player's, in the preferences).</summary>
public sealed class RewardsState
{
    /// <summary>Configuration sections found missing, each warned about once a game.</summary>
    internal readonly HashSet<string> MissingSections = new();
}

public static class RewardsSession
{
    extension(GameSession session)
    {
        /// <summary>The reward screens' state of this game.</summary>
        public RewardsState Rewards => session.Feature<RewardsState>();
    }
}

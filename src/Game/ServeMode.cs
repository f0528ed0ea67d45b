using Quillmarsh.Engine;

namespace Quillmarsh.Game;

/// <summary>"--serve": runs the game server alone in the foreground.</summary>
internal static class ServeMode
{
    public static int Run(GameOptions options)
    {
        Log.Error("The game server is not part of this build yet");
        return options.Port >= 0 ? 1 : 1;
    }
}

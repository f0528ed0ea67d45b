namespace Quillmarsh.Game;

/// <summary>"--serve": runs the game server alone in the foreground, logging to stderr.</summary>
internal static class ServeMode
{
    public static int Run(IReadOnlyList<string> args)
    {
        var serverArgs = new List<string>();
        for (int i = 0; i < args.Count; i++)
            if (args[i] != "--serve") serverArgs.Add(args[i]);
        if (!serverArgs.Contains("--seed"))
        {
            serverArgs.Add("--seed");
            serverArgs.Add(Path.Combine(AppContext.BaseDirectory, "res", "UIJson.json"));
        }
        return Server.Program.Main(serverArgs.ToArray()).GetAwaiter().GetResult();
    }
}

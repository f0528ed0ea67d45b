using Quillmarsh.Game.Lobby;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.Tests.Pictures;

namespace Quillmarsh.Game.Tests.Documents;

/// <summary>
/// Opens every screen template and the play scenes in one language on a headless game, settled, and hands each
/// to a check: what the player would see of every screen in that language.
/// </summary>
public static class ScreenSweep
{
    public const string PlainScene = "SweepScene";

    /// <summary>The scenes that are screens of their own (the gallery is a tool, not a screen).</summary>
    public static readonly string[] Scenes = ["LoadingScene", "LobbyScene", "MainScene"];

    public static readonly int[] Languages = Enumerable.Range(0, UserDataConfig.arrLanguageType.Length).ToArray();

    public static void Run(int language, Action<string, Node> check)
    {
        using var game = new TestGame();
        game.Host.Scenes.Register(PlainScene, TestGame.BuildPlainScene);
        UserDataConfig.languageType = language;
        UserDataConfig.isLoginMain = 1;
        UserDataConfig.mainLevel = 7;
        PictureGame.Stock(SpriteType.AA, 9);
        try { Sweep(game, check); }
        // the language is held for the process: the next test expects the default
        finally { UserDataConfig.languageType = (int)LanguageType.en; }
    }

    private static void Sweep(TestGame game, Action<string, Node> check)
    {

        foreach (var scene in Scenes)
        {
            game.Load(scene);
            game.Step(0.8);
            foreach (var root in game.Host.Scenes.Active!.Roots.ToList()) check(scene, root);
        }

        foreach (var path in Engine.Nodes.Templates.Paths.Where(p => p.StartsWith("UI/", StringComparison.Ordinal)).ToList())
        {
            game.Load(PlainScene);
            var screen = ClickOpenUI.OpenUI(path["UI/".Length..]);
            if (screen is null) continue;
            // past every slide-in, before any tip has faded
            game.Step(0.8);
            if (!screen.IsDestroyed) check(path, screen);
        }
    }

    /// <summary>The node and its subtree, active ones only.</summary>
    public static IEnumerable<Node> Shown(Node root)
    {
        if (!root.ActiveSelf || root.IsDestroyed) yield break;
        yield return root;
        foreach (var child in root.Children)
            foreach (var n in Shown(child)) yield return n;
    }

    public static string PathOf(Node node)
    {
        var names = new List<string>();
        for (var n = node; n is not null; n = n.Parent) names.Add(n.Name);
        names.Reverse();
        return string.Join("/", names);
    }
}

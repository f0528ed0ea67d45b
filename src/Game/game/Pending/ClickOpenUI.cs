/*
 * Opens screens by name: the Open methods pass through a shared helper that instantiates the "UI/"
 * template and hangs it under UIParent, which CloseUIParent later empties. Lobby and tip requests
 * are only logged, and a weighted random pick is kept here as well.
 */
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.Game;

// Stand-in for the app frame's opener: templates under the pop-up layer, nothing more.
public sealed class ClickOpenUI
{
    public static ClickOpenUI Instance { get; } = new();
    public Node? UIParent;
    public string[] propsImageArry = ["icon_prop_upset", "icon_prop_addmound", "icon_prop_ignore", "icon_prop_addtime"];

    public Node? LoadUIResources(string prefabPath) => Quillmarsh.Engine.Nodes.Templates.Instantiate(prefabPath);

    /// <summary>
    /// Returns null with a warning when the template is missing; without a UIParent the new node is
    /// returned unattached.
    /// </summary>
    private Node? Open(string name)
    {
        var node = LoadUIResources("UI/" + name);
        if (node is null) { Log.Warning($"No screen template UI/{name}"); return null; }
        if (UIParent is not null) node.SetParent(UIParent);
        return node;
    }

    public Node? OpenTurntableUI() => Open("TurntableUI");
    public Node? OpenHomingRewardUI() => Open("HomingRewardUI");
    public Node? OpenDragonEggUnlockUI() => Open("DragonEggUnlockUI");
    public Node? OpenSkinAlbumUI() => Open("SkinAlbumUI");
    public Node? OpenExploreTipsUI() => Open("ExploreTipsUI");
    public void OpenMainSuccessUI() => Open("MainSuccessUI");
    public void OpenMainFailUI() => Open("MainFailUI");
    public void OpenSettingUI() => Open("SettingUI");
    public void OpenLobbyScene() => Log.Info("Lobby requested");
    public void CloseUIParent() => UIParent?.DestroyChildren();
    public void OpenTipsUI(string tips) => Log.Info("Tip: " + tips);

    public static int GetRandomIndexByProbability(JsonArray arr)
    {
        var w = arr.Select(e => (float)(MainScene.AsNumber(e) ?? 0)).ToArray();
        float sum = w.Sum(), r = GameRandom.Value() * sum, c = 0;
        // Walks the running sum until it passes r: weights 1 and 3 with r = 2 give index 1.
        for (int i = 0; i < w.Length; i++) { c += w[i]; if (c > r) return i; }
        // Reached when r equals the sum, as with all-zero weights; an empty array yields -1.
        return w.Length - 1;
    }
}

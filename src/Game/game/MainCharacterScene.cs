using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Game;

/// <summary>
/// The picture-mode scene: the puzzle board over a set of pictures that are revealed one after another, the
/// first when the level starts, the second about halfway, the third at the win.
/// </summary>
public sealed partial class MainCharacterScene : MainScene
{
    public const string SceneName = ClickOpenUI.MainCharacterSceneName;

    public Node bgParent2 = null!;
    public Node bgMask1 = null!;
    public Node bgMask2 = null!;
    public Node topUI = null!;
    public Node bottomUI = null!;
    /// <summary>Species of the level (nests at the build − 2).</summary>
    public int levelMudBoxNum;
    /// <summary>Index in the picture set of the picture last shown.</summary>
    public int imIndex;
    /// <summary>Picture swaps so far this visit; its parity says which node takes the next picture.</summary>
    public int tiHuanIndex;

    protected override int PlayLevel => UserDataConfig.MainCharacterLevel;
    protected override int RemoveCount => UserDataConfig.gameCharacterRemoveNum;
    protected override bool HasGuide => false;
    protected override string LevelSection => "MainCharacterLevelUI";
    protected override string LevelText() => UserDataConfig.GetLanguage("level_format", UserDataConfig.MainCharacterLevel);

    /// <summary>The board is built once the first picture has been revealed.</summary>
    protected override void EnterLevel()
    {
        SetBgSprite(0);
        DisplayUI(InitMainUI);
    }

    public override void InitMainUI()
    {
        base.InitMainUI();
        // The build deals species + 2 nests.
        levelMudBoxNum = Math.Max(0, AllMudBoxes().Count() - 2);
    }

    /// <summary>The reveals own the background here; the puzzle scene's level picture does not apply.</summary>
    public override void SetBgSprite()
    {
    }

    /// <summary>Puts picture <paramref name="index"/> on the node underneath; the other node covers it with the previous one.</summary>
    public void SetBgSprite(int index)
    {
        int k = tiHuanIndex;
        tiHuanIndex += 1;
        var (fresh, cover) = k % 2 != 0 ? (bgParent, bgParent2) : (bgParent2, bgParent);
        fresh.SetParent(bgMask1);
        SetOverlay(fresh, false);
        ShowPicture(fresh, index);
        cover.SetParent(bgMask2);
        SetOverlay(cover, true);
        if (index > 0) ShowPicture(cover, imIndex);
        fresh.Rect.AnchoredPosition = Vector2.Zero;
        imIndex = index;
    }

    /// <summary>The node holding the previous picture, over the new one until the reveal slides it away.</summary>
    public Node CoveringNode => tiHuanIndex % 2 == 0 ? bgParent2 : bgParent;

    /// <summary>
    /// Picture i of the current set. A set shorter than three (a failed download) shows its last picture for
    /// the missing ones; none at all, or a missing record, gives null.
    /// </summary>
    public static JsonObject? PictureAt(int index)
    {
        var keys = ImConfig.ImTransitionData;
        if (keys.Count == 0) return null;
        if (keys[Math.Clamp(index, 0, keys.Count - 1)] is not JsonValue v || !v.TryGetValue<string>(out var key)) return null;
        return ImConfig.ImTransitionKeyData[key] as JsonObject;
    }

    private static void ShowPicture(Node node, int index)
    {
        if (node.GetComponent<BgNodeUI>() is not { } picture) return;
        if (PictureAt(index) is { } record)
        {
            picture.SetImg(record, isInit: true);
            return;
        }
        Log.Warning($"Picture {index} of the picture-mode set is missing; showing the default background");
        picture.SetBg();
    }

    private static void SetOverlay(Node node, bool shown) => node.FindChild("im")?.SetActive(shown);

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["levelMudBoxNum"] = levelMudBoxNum;
        fields["imIndex"] = imIndex;
        fields["tiHuanIndex"] = tiHuanIndex;
        fields["level"] = UserDataConfig.MainCharacterLevel;
    }
}

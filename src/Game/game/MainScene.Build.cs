using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    /// <summary>Column spacing by nests in the column: entry (count − 5) from six nests on, else entry 0.</summary>
    public static readonly float[] SpacingTable = [200, 200, 200];

    /// <summary>A column takes at most seven nests, a board at most fourteen.</summary>
    public const int MaxNestsPerColumn = 7;

    // Used when the configuration has no usable "MainUI" section, so a level can still be played.
    // Made anew each time: a JSON node is neither safe to share between games nor to hand out for changing.
    private static JsonObject FallbackEntry() => new()
    {
        ["icon"] = new JsonArray(1, 2, 3), ["time"] = 3, ["mudNum"] = new JsonArray(4), ["Probability"] = new JsonArray(1),
    };

    /// <summary>Builds a level: clock, nests and pieces, then opens input.</summary>
    public virtual void InitMainUI()
    {
        MainData.mudBoxList = null;
        SetBgSprite();
        gameLevelText.Value = LevelText();
        UserDataConfig.gameRemoveNumLevel = 0;
        UserDataConfig.gameTimes += 1;
        BIEvents.PlaygameStart(UserDataConfig.gameTimes, PlayLevel, UserDataConfig.userId);
        MainData.isNextOperationIgnore = false;

        var data = GetMsgData();
        gameTime = orderGameTime = ClockSeconds(data);
        BuildBoard(DealLevel(data).Groups);
        DeadBoard.Reset();
        ShowTime();
        mainLeftUI.DisplayUI();
        mainRightUI.DisplayUI();
        startGameBool = true;
        if (HasGuide) InitGuide();
        MainData.inputLocked = false;
    }

    protected virtual string LevelText() => UserDataConfig.isHiddenLogin
        ? UserDataConfig.GetLanguage("hidden_level_format", UserDataConfig.mainHiddenLevel)
        : UserDataConfig.GetLanguage("level_format", UserDataConfig.mainLevel);

    /// <summary>One nest per group, in order, each filled bottom first with pieces of the group's species ids.</summary>
    public void BuildBoard(IEnumerable<IReadOnlyList<int>> groups)
    {
        foreach (var group in groups)
        {
            var box = CreateMudBox();
            foreach (var id in group)
            {
                var piece = boxUI();
                piece.SetParent(box.mainBox);
                piece.GetComponent<BoxuI>()!.SetSprite(id);
                box.RefreshPos();
            }
        }
    }

    /// <summary>Takes every nest off the board at once (right column first).</summary>
    public void ClearBoard()
    {
        foreach (var n in mainRightUI.Node.Children.ToArray()) n.DestroyImmediate();
        foreach (var n in mainLeftUI.Node.Children.ToArray()) n.DestroyImmediate();
    }

    /// <summary>A new empty nest at the end of the shorter column (ties go left), spaced and faced for it.</summary>
    public MudBox CreateMudBox()
    {
        bool right = mainLeftUI.Node.ChildCount > mainRightUI.Node.ChildCount;
        var column = right ? mainRightUI : mainLeftUI;
        var node = mudBoxUI();
        node.SetParent(column.Node);
        ApplySpacing(column.Node);
        var box = node.GetComponent<MudBox>()!;
        box.SetMudBoxType(right ? MudBoxType.Right : MudBoxType.Left);
        box.HideParticleAni();
        // Nests come in rows, left then right, so the keys read like the board: 1 2 / 3 4 / …
        box.SetKey(2 * (column.Node.ChildCount - 1) + (right ? 1 : 0));
        return box;
    }

    private static void ApplySpacing(Node column)
    {
        int count = column.ChildCount;
        int k = count >= 6 ? Math.Min(count - 5, SpacingTable.Length - 1) : 0;
        if (column.GetComponent<VerticalLayoutGroup>() is { } layout) layout.Spacing = SpacingTable[k];
    }

    /// <summary>The configuration section with this scene's level set-ups.</summary>
    protected virtual string LevelSection => "MainUI";

    /// <summary>The level entry for the current level from the scene's level section ("MainUI").</summary>
    public JsonObject GetMsgData()
    {
        var entry = GetMsgData(UserDataConfig.gameData?[LevelSection] as JsonObject, PlayLevel);
        if (entry is not null) return entry;
        Log.Warning($"Configuration has no usable {LevelSection} section; playing a small default level");
        return FallbackEntry();
    }

    /// <summary>Puts the level's picture behind the board.</summary>
    public virtual void SetBgSprite()
    {
        if (bgParent.GetComponent<Pictures.BgNodeUI>() is { } node) LevelBackground.Apply(node, UserDataConfig.mainLevel);
    }
}

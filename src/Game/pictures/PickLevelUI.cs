using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The level picture picker: four cards drawn from the stock; a tap spends a life, makes that picture the
/// level picture and starts the level. The offer is kept between openings until a level starts.
/// </summary>
public sealed partial class PickLevelUI : BaseUI
{
    public Node? CloseBtn;
    public Node[] bgArr = Array.Empty<Node>();
    public int clickIndex = -1;
    public bool isttClick;

    private static string? ActiveScene => EngineHost.Current?.Scenes.Active?.Name;

    protected override void Start()
    {
        InitUI();
        DisplayUI(() => isttClick = true);
    }

    public void InitUI()
    {
        // Between levels the player must choose.
        CloseBtn?.SetActive(ActiveScene is not ("MainScene" or "MainCharacterScene"));
        if (ImConfig.picklevelData is null)
        {
            var offer = ImConfig.GetPicklevelData();
            if (offer.Count < 4) return;
            ImConfig.picklevelData = offer;
        }
        else if (ImConfig.picklevelData.Any(IsBuiltIn))
        {
            // Built-in fallbacks give way as soon as the server stock allows a full offer.
            var fresh = ImConfig.GetPicklevelData();
            if (fresh.Count >= 4) ImConfig.picklevelData = fresh;
        }
        var kept = ImConfig.picklevelData;
        for (int i = 0; i < bgArr.Length && i < kept.Count; i++)
            bgArr[i].GetComponentInChildren<BgNodeUI>(true)?.SetImg(kept[i] as JsonObject, true);
    }

    private static bool IsBuiltIn(JsonNode? record) => PictureRecord.Key(record).Split('_')[0] == nameof(SpriteType.AA);

    public void ClickBg(int index)
    {
        clickIndex = index;
        if (!isttClick || ImConfig.picklevelData is not { } offer || index < 0 || index >= offer.Count) return;
        isttClick = false;
        StartGame(offer[index] as JsonObject);
    }

    private void StartGame(JsonObject? record)
    {
        ImConfig.nowLevelData = record?.DeepClone() as JsonObject;
        ImConfig.picklevelData = null;
        UserDataConfig.addHpNum -= 1;
        ImConfig.SenData(ImConfig.ChooseImage, ImConfig.getSpriteId(record));
        if (ActiveScene == "MainScene")
            QuitDisplayUI(() => EventDispatcher.Dispatch(EventDispatcher.Event_GameNextLevel));
        else
            ClickOpenUI.OpenMainScene();
    }

    public void OnClickClose() => QuitDisplayUI();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["isttClick"] = isttClick;
        fields["clickIndex"] = clickIndex;
        fields["offer"] = ImConfig.picklevelData is { } o ? string.Join(",", o.Select(PictureRecord.Key)) : null;
    }
}

using System.Text.Json.Nodes;
using Quillmarsh.Engine.Drive;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>Driver commands for the picture store: what is stocked and on disk, and opening the picture screens.</summary>
public static class PicturesDriver
{
    public static void Register(DriverCommands d)
    {
        // {"cmd":"pictures"}: the stock lists, the won list, the files in the picture folder and the refill state.
        d.Register("pictures", _ => new JsonObject
        {
            ["stock"] = ImConfig.getImLocalSpritesB(),
            ["won"] = ImConfig.getPickSuccesslevelSprite(),
            ["liked"] = ImConfig.getPickLoveSprite(),
            ["files"] = new JsonArray(Files().Select(f => (JsonNode?)JsonValue.Create(f)).ToArray()),
            ["isLoad"] = ImConfig.isLoad,
            ["failedDownloads"] = PictureDownload.FailedCount,
            ["nowLevelData"] = ImConfig.nowLevelData?.DeepClone(),
        });
        // {"cmd":"winpicture"}: what the level success screen does with the level picture.
        d.Register("winpicture", _ =>
        {
            if (ImConfig.nowLevelData is not { } won) throw new DriverException("no level picture is set");
            ImConfig.setPickSuccesslevelSprite(won);
            ImConfig.setSubImLocalSpritesB(won);
            ImConfig.nowLevelData = null;
            return new JsonObject { ["key"] = PictureRecord.Key(won) };
        });
        // {"cmd":"openscreen","name":"BackGroundUI"}: opens a picture screen as its button would.
        d.Register("openscreen", r =>
        {
            var name = r["name"]?.GetValue<string>() ?? throw new DriverException("missing \"name\"");
            var screen = ClickOpenUI.OpenUI(name) ?? throw new DriverException($"cannot open {name}");
            // Set up as its in-game opener would (the prize wheel takes taps only after InitUI).
            Game.ScreenWait.InitUI(screen, () => { }, []);
            return new JsonObject();
        });
        // {"cmd":"openpicker"}: the level picker through the lives gate.
        d.Register("openpicker", _ =>
        {
            ClickOpenUI.OpenPickLevelUI(UserDataConfig.isHiddenLogin);
            return new JsonObject();
        });
    }

    private static IEnumerable<string> Files() =>
        Directory.Exists(ImConfig.ImagesFolder)
            ? Directory.GetFiles(ImConfig.ImagesFolder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal)
            : [];
}

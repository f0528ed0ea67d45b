using System.Text.Json.Nodes;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// Sits on a picture view whose dragon-egg picture is still downloading and shows it the moment the egg
/// download task announces the file.
/// </summary>
public sealed class DragonCheckEggImCall : Component
{
    public JsonObject? imData;
    private readonly Subscriptions subs = new();

    /// <summary>Fired once the picture has been handed to the view.</summary>
    public event Action? Shown;

    public void InitUI(JsonObject data)
    {
        imData = data;
        if (subs.Count > 0) return;
        subs.Listen(EventDispatcher.Event_UpdateEggSprite, UpdateEggSprite);
    }

    public void UpdateEggSprite(object? message)
    {
        if (Node.IsDestroyed || message is not JsonObject record || imData is null) return;
        var key = PictureRecord.Key(record);
        if (key.Length == 0 || key != PictureRecord.Key(imData)) return;
        Node.GetComponent<BgNodeUI>()?.SetImg(record, true);
        Shown?.Invoke();
    }

    protected override void OnDestroy() => subs.Dispose();

    public override void Describe(IDictionary<string, object?> fields) => fields["imData"] = PictureRecord.Key(imData);
}

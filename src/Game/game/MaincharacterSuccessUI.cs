using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Game;

/// <summary>
/// The picture mode's won set: keep the pictures (for coins, or free) into the collection, or let them go,
/// which deletes their files. Either way the next picture-mode level follows.
/// </summary>
public sealed partial class MaincharacterSuccessUI : BaseUI
{
    public const string SkippedTip = "tip_pictures_skipped";
    /// <summary>How long one picture may take to save before it is given up.</summary>
    public const float SaveTimeoutSeconds = 15f;

    public Text? goldText;
    /// <summary>Picture slots; each has a child "im" with a picture node and a child "gift" (the video badge).</summary>
    public Node[] bgGroup = [];
    /// <summary>The price in coins of keeping the pictures.</summary>
    public int goldNum;

    private bool busy;

    protected override void Start()
    {
        var keys = Keys();
        var records = ImConfig.ImTransitionKeyData;
        for (int i = 0; i < bgGroup.Length; i++)
        {
            var slot = bgGroup[i];
            var record = i < keys.Count ? records[keys[i]] as JsonObject : null;
            slot.SetActive(record is not null);
            if (record is null) continue;
            slot.Find("gift")?.SetActive(PictureRecord.IsVideo(record));
            slot.Find("im")?.GetComponent<BgNodeUI>()?.SetImg(record, true);
        }
        goldNum = UserDataConfig.ConfigInt("PickLevelUI", "MainCharacterGold") ?? 0;
        if (goldText is not null) goldText.Value = goldNum.ToString(CultureInfo.InvariantCulture);
        DisplayUI();
    }

    /// <summary>Keep for coins.</summary>
    public void ClickDownLoad()
    {
        if (isSliding || busy) return;
        if (UserDataConfig.coinNum < goldNum)
        {
            ClickOpenUI.OpenTip("Insufficientcurrency");
            return;
        }
        UserDataConfig.coinNum -= goldNum;
        Keep("gold");
    }

    /// <summary>Keep at no cost.</summary>
    public void ClickVipDownLoad()
    {
        if (isSliding || busy) return;
        Keep("vip");
    }

    private void Keep(string source)
    {
        busy = true;
        Routines.Active.Start(KeepAll(source), Node);
    }

    /// <summary>
    /// Saves the pictures one after the other. One that fails or never answers is skipped (and the player told),
    /// so a broken picture can never hold the screen.
    /// </summary>
    private IEnumerator KeepAll(string source)
    {
        var records = ImConfig.ImTransitionKeyData;
        int skipped = 0;
        foreach (var key in Keys())
        {
            if (records[key] is not JsonObject record)
            {
                Log.Warning($"Picture-mode set has no record for '{key}'; skipped");
                skipped++;
                continue;
            }
            bool? saved = null;
            ImConfig.LoadImg(record, ok => saved ??= ok);
            float waited = 0;
            while (saved is null && waited < SaveTimeoutSeconds)
            {
                yield return null;
                waited += Engine.Hosting.EngineHost.Current.Clock.DeltaTime;
            }
            if (saved != true)
            {
                if (saved is null) Log.Warning($"Saving picture '{key}' gave no answer in {SaveTimeoutSeconds} s; skipped");
                skipped++;
                continue;
            }
            if (source.Length > 0) ImConfig.SenData(ImConfig.DownloadEvent(source), IdOf(record));
            ImConfig.setAddLoadSuccessSprite(record);
            ImConfig.setPickSuccesslevelSprite(record);
        }
        if (skipped > 0) ClickOpenUI.OpenTip(SkippedTip);
        busy = false;
        ClickNextLevel(false);
    }

    private static long IdOf(JsonObject record) =>
        long.TryParse(record["id"]?.ToString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out long id) ? id : 0;

    /// <summary>Goes on to the next picture-mode level; with <paramref name="isClear"/> the pictures are let go.</summary>
    public void ClickNextLevel(bool isClear)
    {
        if (isSliding || busy) return;
        busy = true;
        if (isClear)
        {
            var records = ImConfig.ImTransitionKeyData;
            foreach (var key in Keys())
            {
                if (records[key] is JsonObject record) ImConfig.DeleteLocal(PictureRecord.Key(record));
                records.Remove(key);
            }
            ImConfig.ImTransitionKeyData = records;
        }
        ImConfig.ImTransitionData = new JsonArray();
        QuitDisplayUI(ClickOpenUI.OpenImTransitionUI);
    }

    private static List<string> Keys() =>
        ImConfig.ImTransitionData.Select(k => k?.ToString() ?? "").Where(k => k.Length > 0).ToList();

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["goldNum"] = goldNum;
        fields["busy"] = busy;
    }
}

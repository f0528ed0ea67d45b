using System.Collections;
using System.Globalization;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The album: one set of server pictures per visit, fetched and shown entry by entry, bought whole for coins.
/// Pictures of an album left unbought are deleted again when the screen closes or the next one opens.
/// </summary>
public sealed partial class SkinAlbumUI : BaseUI
{
    public const int DefaultGold = 1000;
    public const float EntryGap = 0.1f;
    /// <summary>Game seconds the album request may take before the screen gives up on it.</summary>
    public const float RequestPatience = 15f;

    public Node? itemNode;
    public Node? itemParent;
    public Text? goldText;
    public Action? callBackClose;
    public int goldNum = DefaultGold;
    public bool isShop;
    public bool isLoad;

    private bool initialised;
    private bool answered;
    private bool closing;
    private RoutineHandle? layout;

    protected override void Start()
    {
        // Opened without InitUI (the screen gallery, a caller that forgot): still show a real album.
        if (!initialised) InitUI(null);
        DisplayUI();
    }

    /// <summary>Clears the last visit's previews, shows the price and asks the server for the next album.</summary>
    public void InitUI(Action? callBack)
    {
        initialised = true;
        ClearPreviews();
        goldNum = UserDataConfig.ConfigInt("PickLevelUI", "SkinAlbumGold") ?? DefaultGold;
        if (goldText is not null) goldText.Value = goldNum.ToString(CultureInfo.InvariantCulture);
        isShop = false;
        isLoad = false;
        answered = false;
        callBackClose = callBack;
        ClickOpenUI.OpenLoadingUI();
        ImConfig.GetSkinAlbum(urls =>
        {
            if (Node.IsDestroyed || answered) return;
            if (urls is null)
            {
                GiveUp("failed");
                return;
            }
            answered = true;
            ClickOpenUI.CloseLoadingUI();
            layout = Routines.Active.Start(LayoutAlbum(urls), Node);
        });
        Routines.Active.Start(GiveUpWithoutAnswer(), Node);
    }

    /// <summary>
    /// A request that never answers would leave the overlay over the screen for good: after a while the
    /// overlay goes, the player is told, and the screen closes so a waiting level flow goes on.
    /// </summary>
    private IEnumerator GiveUpWithoutAnswer()
    {
        yield return new WaitSeconds(RequestPatience);
        GiveUp("brought no answer");
    }

    // A failure known at once ends the wait at once.
    private void GiveUp(string why)
    {
        if (answered) return;
        answered = true;
        Log.Warning($"Album request {why}; closing the album");
        ClickOpenUI.CloseLoadingUI();
        ClickOpenUI.OpenTip("Failedresource");
        ClickClose();
    }

    private IEnumerator LayoutAlbum(JsonObject urls)
    {
        foreach (var (_, value) in urls.ToArray())
        {
            if (value is not JsonArray { Count: > 0 } items) continue;
            for (int i = 0; i < items.Count; i++)
            {
                if (items[i] is not JsonObject item) continue;
                var id = PictureRecord.Text(item, "id");
                if (id.Length == 0)
                {
                    Log.Warning("Album picture without an id skipped");
                    continue;
                }
                var name = "Skin_" + id;
                if (ImConfig.getBuyAlbumSprite.ContainsKey(name)) continue;
                if (itemParent is null) break;
                var entry = BuildItem(itemParent);
                entry.Name = "item" + i.ToString(CultureInfo.InvariantCulture);
                entry.Find("new")?.SetActive(false);
                var picture = entry.Find("mask")?.GetComponent<BgNodeUI>();
                var video = PictureRecord.Text(item, "v");
                var (address, fallback) = video.Length > 0 ? (video, "mp4") : (PictureRecord.Text(item, "l"), "jpg");

                if (ImConfig.getSkinAlbumSprite[name] is JsonObject listed)
                {
                    // Listed twice in one answer: show what is there, fetch nothing.
                    if (ImConfig.CheckLocal(PictureRecord.Key(listed))) picture?.SetImg(listed, true);
                    yield return new WaitSeconds(EntryGap);
                    continue;
                }
                byte[]? bytes = null;
                string extension = "";
                yield return ImConfig.DownloadAndSaveImage22(address, (b, ext) => (bytes, extension) = (b, ext), fallback);
                if (bytes is not null && extension.Length > 0)
                {
                    var record = AlbumRecord(name + "." + extension, address, extension);
                    if (ImConfig.PathOf(PictureRecord.Key(record)) is { } path)
                    {
                        var previews = ImConfig.getSkinAlbumSprite;
                        previews[name] = record;
                        ImConfig.getSkinAlbumSprite = previews;
                        if (ImConfig.WriteFile(path, bytes))
                        {
                            entry.Find("loading")?.SetActive(false);
                            picture?.SetImg(record, true);
                        }
                    }
                }
                yield return new WaitSeconds(EntryGap);
            }
        }
        isLoad = true;
        if (isShop)
        {
            ClickOpenUI.CloseLoadingUI();
            ApplyPurchase();
            Close();
        }
    }

    /// <summary>An album record, members in the album's own order.</summary>
    public static JsonObject AlbumRecord(string key, string url, string type) => new()
    {
        ["key"] = key,
        ["url"] = url,
        ["type"] = type,
        ["time"] = WallClock.UnixSeconds,
    };

    /// <summary>Set while an album is paid for and not yet given.</summary>
    public const string PaidKey = "SkinAlbum_paid";

    /// <summary>Start-up: an album paid for when the game stopped is given now, with the previews it had.</summary>
    public static void FinishPaidPurchase()
    {
        if (Engine.Store.Prefs.GetInt(PaidKey) != 1) return;
        Log.Info("Giving the album paid for before the game stopped");
        ApplyPurchase();
    }

    /// <summary>Buys the album: coins at once; the pictures are the player's once every entry is laid out.</summary>
    public void ClickGold()
    {
        // One album, one payment: taps during the overlay or the closing slide buy nothing more.
        if (isShop || closing) return;
        if (UserDataConfig.coinNum < goldNum)
        {
            ClickOpenUI.OpenTip("Insufficientcurrency");
            return;
        }
        ClickOpenUI.OpenLoadingUI();
        // The mark is saved with the coins: a crash before the album is laid out still gives it at the next start.
        Engine.Store.Prefs.SetInt(PaidKey, 1);
        UserDataConfig.coinNum -= goldNum;
        isShop = true;
        if (!isLoad) return;
        ClickOpenUI.CloseLoadingUI();
        ApplyPurchase();
        Close();
    }

    /// <summary>Every built-in background unlocks; the previews become bought pictures.</summary>
    public static void ApplyPurchase()
    {
        SkinData.UnlockAll();
        var previews = ImConfig.getSkinAlbumSprite;
        Engine.Store.Prefs.DeleteKey(PaidKey);
        Engine.Store.Prefs.Save();
        if (previews.Count == 0) return;
        var bought = ImConfig.getBuyAlbumSprite;
        foreach (var (name, record) in previews.ToArray())
            bought[name] = record?.DeepClone();
        ImConfig.getBuyAlbumSprite = bought;
        ImConfig.getSkinAlbumSprite = new JsonObject();
    }

    /// <summary>Deletes the files of every preview and empties the preview map; bought files are never among them.</summary>
    public static void ClearPreviews()
    {
        var previews = ImConfig.getSkinAlbumSprite;
        var bought = ImConfig.getBuyAlbumSprite;
        foreach (var (name, record) in previews)
        {
            var key = PictureRecord.Key(record);
            // A file a bought record still names stays, whatever the preview map says.
            if (bought.Any(b => PictureRecord.Key(b.Value) == key)) continue;
            if (key.Length > 0) ImConfig.DeleteLocal(key);
        }
        ImConfig.getSkinAlbumSprite = new JsonObject();
    }

    public void ClickClose()
    {
        if (closing) return;
        if (!isShop)
        {
            Routines.Active.Stop(layout);
            ClearPreviews();
        }
        Close();
    }

    private void Close()
    {
        if (closing) return;
        closing = true;
        var done = callBackClose;
        var also = closeAction;
        ScreenClose.WhenStill(this, () =>
        {
            done?.Invoke();
            if (also is not null && !Equals(also, done)) also();
        });
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["goldNum"] = goldNum;
        fields["isShop"] = isShop;
        fields["isLoad"] = isLoad;
        fields["entries"] = itemParent?.Children.Count(c => !c.IsDestroyed) ?? 0;
    }
}

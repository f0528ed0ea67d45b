using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The one picture node: shows a picture record as a still image or as a video drawn into a pooled texture.
/// Children: "bgImage" (the still) and "bgMP4" (the player with the raw image that shows its texture).
/// </summary>
public sealed partial class BgNodeUI : Component
{
    public Image? bgImage;
    public VideoPlayer? bgMP4;
    public AdaType bgType;
    public BgMp4NodeType type;
    public float targetWidth;
    public float targetHeight;
    public Texture? renderTexture;
    public string dataName = "";
    public JsonObject? dataTemp;
    public bool isMp4Play;

    // The still we decoded ourselves; its texture is freed when replaced so browsing never piles up textures.
    private Sprite? ownSprite;

    /// <summary>Window pixels per canvas unit: videos are decoded at the size they are shown, not larger.</summary>
    public static float PixelsPerUnit() => GameSession.Current.Pictures.PixelsPerUnit();

    private RawImage? RawImage => bgMP4?.Node.GetComponent<RawImage>();

    /// <summary>Shows a record; a video starts now when <paramref name="isInit"/>, else when a watcher asks.</summary>
    public void SetImg(JsonObject? obj, bool isInit)
    {
        dataTemp = obj;
        dataName = PictureRecord.Key(obj);
        isMp4Play = false;
        SetSizeDeltaInternal();
        if (!PictureRecord.IsVideo(obj))
        {
            type = BgMp4NodeType.Image;
            StopPlayer();
            bgMP4?.Node.SetActive(false);
            bgImage?.Node.SetActive(true);
            if (bgImage is not null)
            {
                var sprite = dataName.Length > 0 ? ImConfig.LoadSpriteFromLocal(dataName, (int)targetWidth, (int)targetHeight) : null;
                SetOwnSprite(sprite);
                ShowMissing(sprite is null && dataName.Length > 0);
            }
            SetSizeDeltaInternal();
            return;
        }
        ShowMissing(false);
        type = BgMp4NodeType.MP4;
        bgMP4?.Node.SetActive(true);
        bgImage?.Node.SetActive(false);
        if (isInit) setMp4UI();
    }

    private void ShowMissing(bool missing)
    {
        Node.FindChild("missing")?.SetActive(missing);
        if (missing) bgImage?.Node.SetActive(false);
    }

    /// <summary>Shows the default background picture as a still, fitted.</summary>
    public void SetBg()
    {
        ShowMissing(false);
        type = BgMp4NodeType.Image;
        StopPlayer();
        bgMP4?.Node.SetActive(false);
        if (bgImage is null) return;
        SetOwnSprite(null);
        bgImage.Sprite = ClickOpenUI.initBgSprite;
        SetSizeDelta();
    }

    /// <summary>Refits and shows the still image element.</summary>
    public void SetSizeDelta()
    {
        SetSizeDeltaInternal();
        bgImage?.Node.SetActive(true);
    }

    /// <summary>Starts the current video once: pooled texture at the target size, prepare, then play.</summary>
    public void setMp4UI()
    {
        // Watchers start whatever comes into view; a still must not get a decoder looping it at 25 fps.
        if (type != BgMp4NodeType.MP4 || isMp4Play || dataName.Length == 0 || bgMP4 is null) return;
        isMp4Play = true;
        var path = ImConfig.LoadMp4FromLocal(dataName);
        bgMP4.Stop();
        renderTexture ??= RenderTexturePool.Instance?.Get(Math.Max(2, (int)targetWidth), Math.Max(2, (int)targetHeight));
        bgMP4.targetTexture = renderTexture;
        // A pooled texture still holds the last video it showed: it is shown once this video's first frame is on it.
        if (RawImage is { } raw) raw.Texture = null;
        bgMP4.url = path;
        bgMP4.frame = 0;
        bgMP4.Node.SetActive(true);
        bgMP4.prepareCompleted -= OnPrepared;
        bgMP4.errorReceived -= OnVideoError;
        bgMP4.prepareCompleted += OnPrepared;
        bgMP4.errorReceived += OnVideoError;
        bgMP4.Prepare();
    }

    /// <summary>Stops showing the video and gives its texture back to the pool.</summary>
    public void ReleaseMp4()
    {
        if (!isMp4Play) return;
        isMp4Play = false;
        if (renderTexture is null) return;
        StopPlayer();
        RenderTexturePool.Instance?.Release(renderTexture);
        renderTexture = null;
        if (RawImage is { } raw) raw.Texture = null;
        bgMP4?.Node.SetActive(false);
    }

    private void OnPrepared(VideoPlayer player)
    {
        if (RawImage is { } raw && player.targetTexture == renderTexture) raw.Texture = renderTexture;
        player.Play();
    }

    private void OnVideoError(VideoPlayer player, string message)
    {
        Log.Warning("视频加载失败: " + message);
        // Without a decoder there is nothing to play at all: a still placeholder beats an empty box.
        if (!player.canDecode) ShowPlaceholder();
        // A video not on this machine (its download has not come) shows the picture mark, as a still would.
        else if (string.IsNullOrEmpty(player.url) || !File.Exists(player.url)) ShowMissing(true);
    }

    private void ShowPlaceholder()
    {
        ShowMissing(false);
        if (bgImage is null) return;
        SetOwnSprite(null);
        bgImage.Sprite = ClickOpenUI.initBgSprite;
        SetSizeDelta();
    }

    protected override void OnDisable()
    {
        if (renderTexture is null) return;
        StopPlayer();
        RenderTexturePool.Instance?.Release(renderTexture);
        renderTexture = null;
        if (RawImage is { } raw) raw.Texture = null;
    }

    protected override void OnDestroy() => SetOwnSprite(null);

    private void StopPlayer() => bgMP4?.Stop();

    private void SetOwnSprite(Sprite? sprite)
    {
        if (ownSprite is { } old && old != sprite && EngineHost.Current?.Renderer is { } renderer && !old.Texture.IsReleased)
            renderer.Release(old.Texture);
        ownSprite = sprite;
        if (bgImage is not null) bgImage.Sprite = sprite;
    }

    internal static float DefaultPixelsPerUnit() =>
        EngineHost.Current?.Renderer is RaylibRenderer raylib ? MathF.Min(1f, MathF.Max(0.05f, raylib.Viewport.Scale)) : 1f;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["dataName"] = dataName;
        fields["type"] = type.ToString();
        fields["isMp4Play"] = isMp4Play;
        fields["renderTexture"] = renderTexture?.ToString();
        fields["target"] = $"{(int)targetWidth}x{(int)targetHeight}";
    }
}

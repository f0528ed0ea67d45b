using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Pictures;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Lobby;

// The level strip: the levels played so far and the next six, scrolled so the next level is in view.
public sealed partial class LobbyScene
{
    public const int LevelsAhead = 6;
    /// <summary>Badges this far from the next level are in view once the strip has scrolled; their videos start at once.</summary>
    public const int VideosNearNext = 3;
    /// <summary>Won pictures this far from the next level are loaded with the strip; the rest when scrolled to.</summary>
    public const int PicturesNearNext = 4;

    // Won pictures not loaded yet: decoding hundreds of them on every lobby visit would stall the opening.
    private readonly Dictionary<Node, JsonObject> waitingPictures = new();
    // The opening scroll sweeps past every finished level; loading what it passes would load them all.
    private bool isAutoScroll = true;
    public const float OtherLevelScale = 0.85f;
    public static readonly Color4 NextLevelColor = new(0.5372549f, 1f, 0.74509805f, 1f);

    /// <summary>Builds the L + 6 badges and, 0.1 s later, scrolls to level L.</summary>
    public void AddLevelUI()
    {
        if (levelUI is null || levelItem is null) return;
        int level = Math.Max(UserDataConfig.mainLevel, 1);
        var won = ImConfig.getPickSuccesslevelSprite();
        int count = level + LevelsAhead;
        for (int n = 1; n <= count; n++)
        {
            var badge = levelItem();
            badge.Name = "Lv" + n.ToString(CultureInfo.InvariantCulture);
            levelUI.AddChild(badge);
            badge.SetActive(true);
            SetBadge(badge, n, level, won);
            if (badge.GetComponent<BGPoolCheck>() is { } watcher) watcher.scrollRect = levelScroll;
        }
        if (levelScroll is not null && waitingPictures.Count > 0) levelScroll.OnValueChanged += ShowPicturesInView;
        Routines.Active.Start(ScrollToLevel(level, count), Node);
    }

    private void SetBadge(Node badge, int n, int level, JsonArray won)
    {
        var label = badge.Find("la")?.GetComponent<Text>();
        if (label is not null) label.Value = UserDataConfig.GetLanguage("level_badge", n);
        var bg = badge.Find("bg");
        var cover = bg?.Find("hei");
        badge.Rect.LocalScale = n == level ? Vector2.One : new Vector2(OtherLevelScale, OtherLevelScale);
        if (label is not null) label.Color = n == level ? NextLevelColor : Color4.White;
        bool showPicture = n < level && n - 1 < won.Count && won[n - 1] is JsonObject;
        cover?.SetActive(!showPicture);
        if (cover is not null) MarkCard(cover, n.CompareTo(level));
        if (!showPicture || won[n - 1] is not JsonObject record) return;
        // A long strip of won videos would start a player for every one: only those about to be in view start
        // now, the watcher starts and stops the rest as the strip scrolls.
        int distance = Math.Abs(n - level);
        if (distance <= PicturesNearNext) bg?.GetComponent<BgNodeUI>()?.SetImg(record, distance <= VideosNearNext);
        else waitingPictures[badge] = record;
    }

    /// <summary>
    /// A card with no picture shows what it is: a tick for a level won, the egg on a light cover for the level
    /// to play, a lock on a dark one for a level ahead.
    /// </summary>
    private static void MarkCard(Node cover, int order)
    {
        cover.Find("done")?.SetActive(order < 0);
        cover.Find("egg")?.SetActive(order == 0);
        cover.Find("lock")?.SetActive(order > 0);
        if (cover.GetComponent<Image>() is { } shade)
            shade.Color = order switch
            {
                < 0 => new Color4(0.16f, 0.42f, 0.3f, 0.7f),
                0 => new Color4(0.98f, 0.9f, 0.7f, 0.35f),
                _ => new Color4(0.03f, 0.05f, 0.07f, 0.78f),
            };
    }

    /// <summary>Loads the won pictures of badges that come near the strip's view (one badge's width around it).</summary>
    private void ShowPicturesInView(Vector2 position)
    {
        if (isAutoScroll || levelScroll?.Viewport is not { } viewport || Node.IsDestroyed) return;
        var corners = BGPoolCheck.WorldCorners(viewport.Rect);
        var margin = new Vector2(BadgeWidth, 0);
        var near = (Vector2.Min(corners[0], corners[2]) - margin, Vector2.Max(corners[0], corners[2]) + margin);
        var view = (Vector2.Min(corners[0], corners[2]), Vector2.Max(corners[0], corners[2]));
        foreach (var (badge, record) in waitingPictures.ToArray())
        {
            var at = BGPoolCheck.WorldCorners(badge.Rect);
            if (badge.IsDestroyed || BGPoolCheck.IsOutside(at, near)) continue;
            waitingPictures.Remove(badge);
            badge.Find("bg")?.GetComponent<BgNodeUI>()?.SetImg(record, !BGPoolCheck.IsOutside(at, view));
        }
        if (waitingPictures.Count == 0) levelScroll.OnValueChanged -= ShowPicturesInView;
    }

    private IEnumerator ScrollToLevel(int level, int count)
    {
        yield return new WaitSeconds(0.1f);
        if (count <= 1 || levelScroll is null || levelScroll.Node.IsDestroyed)
        {
            isAutoScroll = false;
            yield break;
        }
        var scroll = levelScroll;
        scroll.DOHorizontalNormalizedPos((level - 1f) / (count - 1f), 0.5f).SetEase(Ease.OutQuad).SetLink(scroll.Node)
            .OnKill(() => isAutoScroll = false)
            .OnComplete(() =>
            {
                isAutoScroll = false;
                ShowPicturesInView(Vector2.Zero);
            });
    }
}

/*
 * Builds the level reward dialog and the rows of its list. Layout runs once and gives the
 * component the texts, bar, list and row factory that InitUI works with. InitUI then calls Row for
 * each level that has no entry yet, and Fill writes into the result by child path, such as
 * "im1/gold/la". Those node names must stay in step with Fill, which skips a path it can't find.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;
using Palette = Quillmarsh.Game.Templates.Palette;

namespace Quillmarsh.Game.Rewards;

public sealed partial class VipLevelUI
{
    public const float RowHeight = 200f;
    /// <summary>
    /// Used for both the list's spacing and the track height in Row; a different gap set on the
    /// layout group alone would break the continuous track.
    /// </summary>
    public const float RowSpacing = 14f;

    /// <summary>Claimed cards and unreached badges are shown in this tint.</summary>
    public static readonly Color4 LockedTint = new(0.62f, 0.62f, 0.62f, 1f);
    private static readonly Color4 TrackColor = new(0.12f, 0.3f, 0.35f, 0.35f);

    /// <summary>A tall card: progress summary on top, then the scrolling track of levels, highest first.</summary>
    [ScreenTemplate("VipLevelUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<VipLevelUI>("bg", new Vector2(0, -10), new Vector2(980, 1760), "level_rewards", 800,
            closeAt: new Vector2(425, 840), onClose: u => u.ClickClose);
        Summary(ui, panel);

        // Column heads over the two rows of rewards.
        var ad = UiFrame.Label(panel, "head1", "watch_ad", TypeSize.Small, new Vector2(-40, 470), new Vector2(300, 50), Palette.Teal, bold: true);
        ad.RaycastTarget = false;
        UiFrame.Label(panel, "head2", "free", TypeSize.Small, new Vector2(290, 470), new Vector2(300, 50), Palette.Teal, bold: true);

        var scroll = ScrollRect.Create(panel, "scrollRect", new Vector2(900, 1270));
        scroll.Node.Rect.AnchoredPosition = new Vector2(0, -200);
        scroll.Horizontal = false;
        scroll.MovementType = MovementType.Clamped;
        var content = scroll.Content!;
        var layout = content.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = RowSpacing;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        layout.Padding = new RectOffset(0, 0, 10, 10);
        // The content must grow with its rows for the list to scroll. Ten rows need 10 * 200 + 9 *
        // 14 + 20 = 2146 units, against a view of 1270.
        content.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        ui.scrollRect = scroll;
        ui.vipItemParent = content;
        // Passed as a method, not called: InitUI makes rows through it on the first build and
        // reuses them when it runs again after a claim.
        ui.vipItem = Row;
        return root;
    }

    /// <summary>
    /// Stores the texts and the bar on the component. InitUI writes to them without a null check,
    /// so they must be set before Start; the zeros here last only until then.
    /// </summary>
    private static void Summary(VipLevelUI ui, Node panel)
    {
        var box = panel.CreateChild("summary", new Vector2(0, 615), new Vector2(880, 200));
        Ui.Image(box, "medal", ArtNames.Star, new Vector2(-370, 10), new Vector2(120, 120)).RaycastTarget = false;
        ui.levelText = Ui.Number(box, "levelText", "0", TypeSize.Title, new Vector2(-370, 5), new Vector2(120, 90));
        UiFrame.Label(box, "caption", "level", TypeSize.Small, new Vector2(-370, -75), new Vector2(200, 50), Palette.Teal, bold: true);

        var track = Ui.Image(box, "scrollbar", ArtNames.ProgressBg, new Vector2(60, 20), new Vector2(640, 56));
        var handle = Ui.Image(track.Node, "Handle", ArtNames.ProgressFill, Vector2.Zero);
        handle.Node.Rect.Stretch();
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.Interactable = false;
        bar.Handle = handle.Node;
        bar.Value = 0;
        // Progress is shown by the handle's size, with Value left at 0. InitUI sets it to
        // completed levels over all levels, capped at 1: 3 of 12 gives 0.25.
        bar.Size = 0;
        ui.scrollbar = bar;
        ui.scrollbarText = Ui.Number(box, "scrollbarText", "0/0", TypeSize.Body, new Vector2(60, -50), new Vector2(400, 60));
    }

    /// <summary>One level: its badge on the progress track, the video row and the free row.</summary>
    public static Node Row(Node parent)
    {
        var row = parent.CreateChild("vipItem", size: new Vector2(880, RowHeight));
        // The track runs through every row without a gap; a reached level's stretch is filled gold.
        Ui.Block(row, "track", TrackColor, new Vector2(-360, 0), new Vector2(26, RowHeight + RowSpacing)).RaycastTarget = false;
        // Lies over the track with the same size, 200 + 14 = 214, so it reaches 7 units past the
        // row at each end and meets its neighbours. Fill sets FillAmount to 1 for a reached level
        // and 0 otherwise, which leaves the track visible.
        var jindu = Ui.Image(row, "jindu", ArtNames.White, new Vector2(-360, 0), new Vector2(26, RowHeight + RowSpacing));
        jindu.Color = Palette.Gold;
        jindu.Type = ImageType.FilledVertical;
        jindu.RaycastTarget = false;
        var badge = Ui.Image(jindu.Node, "im", ArtNames.Badge, Vector2.Zero, new Vector2(120, 120));
        badge.RaycastTarget = false;
        Ui.Number(badge.Node, "la", "1", TypeSize.Body, Vector2.Zero, new Vector2(110, 70));

        var im1 = Card(row, "im1", new Vector2(-40, 0), ArtNames.IconAd);
        var gold1 = Ui.Image(im1, "gold", ArtNames.IconCoin, new Vector2(-75, 0), new Vector2(96, 96));
        gold1.RaycastTarget = false;
        Ui.Number(gold1.Node, "la", Ui.Times(0), TypeSize.Body, new Vector2(130, 0), new Vector2(150, 60), TextAnchor.MiddleLeft);

        var im2 = Card(row, "im2", new Vector2(290, 0), null);
        var gold2 = Ui.Image(im2, "gold", ArtNames.IconCoin, new Vector2(-75, 18), new Vector2(80, 80));
        gold2.RaycastTarget = false;
        Ui.Number(gold2.Node, "la", Ui.Times(0), TypeSize.Small, new Vector2(0, -62), new Vector2(130, 46));
        // The icon is only a starting image: Fill picks the sprite from the prize type, and hides
        // this node and its amount when the type is outside 1 to 4.
        var props = Ui.Image(im2, "props", ArtNames.IconPropUpset, new Vector2(65, 18), new Vector2(80, 80));
        props.RaycastTarget = false;
        Ui.Number(props.Node, "la", Ui.Times(0), TypeSize.Small, new Vector2(0, -62), new Vector2(130, 46));
        return row;
    }

    /// <summary>A tappable reward card with its claimed check, its lock and an optional corner tag.</summary>
    private static Node Card(Node row, string name, Vector2 pos, string? tagIcon)
    {
        var card = Ui.Image(row, name, ArtNames.Card, pos, new Vector2(310, 180));
        // No listener is added here, because the card doesn't know its level; Fill clears and sets
        // it with the entry's index on every build.
        card.Node.AddComponent<Button>();
        if (tagIcon is not null)
            Ui.Image(card.Node, "tag", tagIcon, new Vector2(118, 55), new Vector2(64, 64)).RaycastTarget = false;
        var got = Ui.Image(card.Node, "got", ArtNames.Check, new Vector2(112, 50), new Vector2(76, 76));
        got.RaycastTarget = false;
        got.Node.SetActive(false);
        // Shares its position with the tag. Fill shows the lock only on unreached levels and the
        // tag only on reached, unclaimed ones, so the two don't overlap.
        var lockIcon = Ui.Image(card.Node, "lock", ArtNames.IconLock, new Vector2(118, 55), new Vector2(60, 60));
        lockIcon.RaycastTarget = false;
        lockIcon.Node.SetActive(false);
        return card.Node;
    }
}

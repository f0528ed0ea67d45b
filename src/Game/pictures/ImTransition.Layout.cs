using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Render;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class ImTransition
{
    public static readonly Vector2 BarSize = new(760, 72);

    /// <summary>The picture over the whole screen, and a card at the bottom with the download's progress.</summary>
    [ScreenTemplate("ImTransition")]
    public static Node Layout()
    {
        var root = new Node("ImTransition");
        root.Rect.Stretch();
        // Taps never reach the scene underneath while the pictures load.
        var back = root.AddComponent<Image>();
        back.Color = Templates.Palette.Teal;
        var ui = root.AddComponent<ImTransition>();

        var picture = BgNodeUI.Create(root, "bgNode", Vector2.Zero, RectTransform.RootSize, AdaType.FullScreen);
        var bgg = Ui.Image(picture.Node, "bgg", ArtNames.LoadingBg, Vector2.Zero, RectTransform.RootSize);
        bgg.RaycastTarget = false;

        var card = Ui.Panel(root, "card", new Vector2(0, -960 + 48 + 190), new Vector2(900, 380)).Node;
        UiFrame.Label(card, "title", "downloading", TypeSize.Title, new Vector2(0, 100), new Vector2(800, 90),
            Templates.Palette.Ink, bold: true);

        var track = Ui.Image(card, "scrollbar", ArtNames.ProgressBg, new Vector2(0, -10), BarSize);
        track.RaycastTarget = false;
        var fill = Ui.Image(track.Node, "fill", ArtNames.ProgressFill, Vector2.Zero, Vector2.Zero);
        fill.RaycastTarget = false;
        fill.Rect.SizeDelta = new Vector2(0, -12);
        var bar = track.Node.AddComponent<Scrollbar>();
        bar.Interactable = false;
        bar.Handle = fill.Node;
        bar.Size = 0;
        ui.scrollbar = bar;
        ui.scrollbarText = Ui.Number(card, "scrollbarText", ProgressText(0), TypeSize.Body, new Vector2(0, -110), new Vector2(800, 70));
        // Dark on the cream card, a light rim so it still reads over the bar's shadow.
        ui.scrollbarText.Color = Templates.Palette.Ink;
        ui.scrollbarText.OutlineColor = Templates.Palette.Cream;

        // What the player can do when the pictures could not be had.
        var fail = Ui.Image(card, "failUI", ArtNames.Panel, Vector2.Zero, new Vector2(900, 380));
        UiFrame.Label(fail.Node, "tips", "Failedresource", TypeSize.Body, new Vector2(0, 90), new Vector2(820, 150),
            Templates.Palette.Ink);
        UiFrame.LabelButton(fail.Node, "ClickClose", "home", new Vector2(-200, -80), new Vector2(340, 130), ButtonStyle.Secondary, ui.ClickClose);
        UiFrame.LabelButton(fail.Node, "ClickRetry", "try_again", new Vector2(200, -80), new Vector2(340, 130), ButtonStyle.Primary, ui.ClickRetry);
        fail.Node.SetActive(false);
        ui.failUI = fail.Node;
        return root;
    }
}

/*
 * Builds the picker's node tree and hands its close button and four card frames to the component,
 * where InitUI later shows or hides the button and loads a picture into each frame.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.Pictures;

public sealed partial class PickLevelUI
{
    public const float CardWidth = 400;
    public const float CardHeight = 711;

    /// <summary>One panel: the title, the close button and four portrait cards in two rows.</summary>
    [ScreenTemplate("PickLevelUI")]
    public static Node Layout()
    {
        var (root, ui, panel, _, close) = UiFrame.Dialog<PickLevelUI>("panel", new Vector2(0, -30), new Vector2(984, 1720), "choose_picture", 770,
            closeAt: new Vector2(420, 815), onClose: u => u.OnClickClose, closeName: "CloseBtn");
        ui.CloseBtn = close!.Node;

        var cards = panel.CreateChild("bgArr", new Vector2(0, -70), new Vector2(CardWidth * 2 + 40, CardHeight * 2 + 40));
        ui.bgArr = new Node[4];
        for (int i = 0; i < 4; i++)
        {
            // Each listener needs its own copy: a for loop shares one i among its closures, so
            // every tap would otherwise pass 4.
            int index = i;
            // For i = 0 this gives (-220, 375.5), for i = 3 (220, -375.5); frames 416 wide on
            // centres 440 apart leave a gap of 24.
            var at = new Vector2((i % 2 == 0 ? -1 : 1) * (CardWidth / 2 + 20), (i < 2 ? 1 : -1) * (CardHeight / 2 + 20));
            var frame = Ui.Block(cards, i.ToString(System.Globalization.CultureInfo.InvariantCulture), Palette.Teal, at,
                new Vector2(CardWidth + 16, CardHeight + 16)).Node;
            var picture = BgNodeUI.Create(frame, "bg", Vector2.Zero, new Vector2(CardWidth, CardHeight));
            picture.Node.CreateChild("heibg").Rect.Stretch();
            frame.AddComponent<Button>().AddListener(() => ui.ClickBg(index));
            ui.bgArr[i] = frame;
        }
        return root;
    }
}

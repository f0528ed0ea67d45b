/*
 * Builds the language picker's node tree, with one button and one check mark per entry of
 * arrLanguageType. The marks start hidden; the component's Start shows the one for the stored
 * language, and a click moves it.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.App;

public sealed partial class SetLanguageUI
{
    /// <summary>A card with the eight languages in two columns, each written in its own language.</summary>
    [ScreenTemplate("SetLanguageUI")]
    public static Node Layout()
    {
        var (root, ui, panel) = UiFrame.Dialog<SetLanguageUI>("languagePanel", new Vector2(0, 0), new Vector2(940, 1180), "choose_language", 470,
            closeAt: new Vector2(405, 500), onClose: u => u.ClickCloseBtn, closeName: "ClickCloseBtn");
        var grid = panel.CreateChild("languages", new Vector2(0, -90), new Vector2(860, 960));
        for (int i = 0; i < UserDataConfig.arrLanguageType.Length; i++)
        {
            // Each click handler needs its own copy: the loop's i is shared, so every button would
            // otherwise pass the final count.
            int index = i;
            // Even i goes left, odd right; i = 5 gives x 215, y 360 - 2 * 240 = -120.
            var pos = new Vector2(i % 2 == 0 ? -215 : 215, 360 - (i / 2) * 240);
            var button = UiFrame.LabelButton(grid, "ClickLanguageBtn", "language_" + UserDataConfig.arrLanguageType[i], pos,
                new Vector2(400, 180), ButtonStyle.Secondary, () => ui.ClickLanguageBtn(index));
            var mark = Ui.Image(button.Node, "languageItems", "check", new Vector2(160, 55), new Vector2(80, 80));
            mark.RaycastTarget = false;
            mark.Node.SetActive(false);
            // Added in loop order, because ShowMark matches list position to language value.
            ui.languageItems.Add(mark.Node);
        }
        return root;
    }
}

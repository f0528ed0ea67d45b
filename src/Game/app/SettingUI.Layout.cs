/*
 * Builds the settings screen's node tree and hands the component the nodes and texts it updates
 * later. Layout wires each button to a click method of the component, and Row builds the three
 * switch lines. The switches are created in their "on" look; the component's Start draws the
 * stored state over it before the screen slides in.
 */
using System.Numerics;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Templates;

namespace Quillmarsh.Game.App;

public sealed partial class SettingUI
{
    /// <summary>Three cards: the switches, the language and link buttons, and the version strip.</summary>
    [ScreenTemplate("SettingUI")]
    public static Node Layout()
    {
        var (root, ui, switches) = UiFrame.Dialog<SettingUI>("switchPanel", new Vector2(0, 300), new Vector2(920, 820), "settings", 315,
            closeAt: new Vector2(395, 345), onClose: u => u.ClickClose);
        // Never null here: UiFrame.Screen sets mainParent before Dialog returns. Cards added under
        // it slide together with the switch card.
        var main = ui.mainParent!;
        // The returned node must be the switch itself, since DrawSwitches looks for its child "an"
        // to show the off state. Rows sit 190 apart: 150, -40, -230.
        ui.musicBtn = Row(switches, "music", "icon_music", 150, ui.ClickMusicBtn, "ClickMusicBtn");
        ui.soundBtn = Row(switches, "sound", "icon_sound", -40, ui.ClickSoundBtn, "ClickSoundBtn");
        ui.shockBtn = Row(switches, "vibration", "icon_vibrate", -230, ui.ClickShockBtn, "ClickShockBtn");

        var links = Ui.Panel(main, "linkPanel", new Vector2(0, -440), new Vector2(920, 640)).Node;
        var language = UiFrame.LabelButton(links, "ClickLanguageBtn", "language", new Vector2(0, 179), new Vector2(720, 150),
            ButtonStyle.Primary, ui.ClickLanguageBtn);
        Ui.Image(language.Node, "icon", "icon_language", new Vector2(-290, 0), new Vector2(90, 90)).RaycastTarget = false;
        UiFrame.LabelButton(links, "ClickPrivacyBtn", "privacy_policy", new Vector2(0, -4), new Vector2(720, 140),
            ButtonStyle.Secondary, ui.ClickPrivacyBtn);
        UiFrame.LabelButton(links, "ClickSupportBtn", "support", new Vector2(0, -182), new Vector2(720, 140),
            ButtonStyle.Secondary, ui.ClickSupportBtn);

        var info = Ui.Panel(main, "infoPanel", new Vector2(0, -850), new Vector2(920, 180)).Node;
        UiFrame.Label(info, "versionLabel", "version", TypeSize.Small, new Vector2(-300, 0), new Vector2(220, 60),
            Palette.Teal, TextAnchor.MiddleRight);
        ui.versionText = Ui.Text(info, "versionText", UserDataConfig.version, TypeSize.Small, new Vector2(-120, 0),
            new Vector2(120, 60), Palette.Ink, TextAnchor.MiddleLeft, bold: true);
        // Stays empty until Start fills it with at most six characters of the player's id. A plain
        // text, not a Label, because a LanguageConfig would overwrite the value with a language
        // key's text.
        ui.userIdText = Ui.Text(info, "userIdText", "", TypeSize.Small, new Vector2(220, 0), new Vector2(380, 60),
            Palette.Ink, TextAnchor.MiddleLeft);
        return root;
    }

    /// <summary>One switch row: icon, label, switch.</summary>
    private static Node Row(Node panel, string key, string icon, float y, Action onClick, string buttonName)
    {
        var row = panel.CreateChild(key + "Row", new Vector2(0, y), new Vector2(800, 150));
        Ui.Image(row, "icon", icon, new Vector2(-320, 0), new Vector2(110, 110)).RaycastTarget = false;
        // The key does double duty: it names the row ("musicRow") and is the language key of the
        // label.
        UiFrame.Label(row, "label", key, TypeSize.Body, new Vector2(-60, 0), new Vector2(380, 100), Palette.Ink,
            TextAnchor.MiddleLeft, bold: true);
        return UiFrame.Switch(row, buttonName, new Vector2(290, 0), onClick).Node;
    }
}

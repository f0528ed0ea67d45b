using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Platform;

namespace Quillmarsh.Game.App;

/// <summary>The settings screen: music, sound and vibration switches, language, privacy and support links.</summary>
public sealed partial class SettingUI : BaseUI
{
    public Text? versionText;
    public Text? userIdText;
    public Node? musicBtn;
    public Node? soundBtn;
    public Node? shockBtn;

    protected override void Start()
    {
        if (versionText is not null) versionText.Value = UserDataConfig.version;
        if (userIdText is not null)
        {
            var id = UserDataConfig.userId;
            userIdText.Value = UserDataConfig.GetLanguage("player_id_format", id.Length > 6 ? id[..6] : id);
        }
        // Drawn before the slide too, so the switches never show a wrong state while arriving.
        DrawSwitches();
        DisplayUI(DrawSwitches);
    }

    public void ClickMusicBtn()
    {
        SettingData.isMusic = !SettingData.isMusic;
        DrawSwitches();
    }

    public void ClickSoundBtn()
    {
        SettingData.isSound = !SettingData.isSound;
        DrawSwitches();
    }

    public void ClickShockBtn()
    {
        SettingData.isShock = !SettingData.isShock;
        DrawSwitches();
    }

    public void ClickLanguageBtn() => ClickOpenUI.OpenSetLanguageUI();

    public void ClickPrivacyBtn() => Browser.OpenURL(UserDataConfig.privacyUrl);

    public void ClickSupportBtn() => Browser.OpenURL(UserDataConfig.supportUrl);

    public void ClickClose() => QuitDisplayUI();

    /// <summary>Each switch's "an" shows while that switch is off.</summary>
    private void DrawSwitches()
    {
        Draw(musicBtn, SettingData.isMusic);
        Draw(soundBtn, SettingData.isSound);
        Draw(shockBtn, SettingData.isShock);
    }

    private static void Draw(Node? button, bool on) => button?.Find("an")?.SetActive(!on);
}

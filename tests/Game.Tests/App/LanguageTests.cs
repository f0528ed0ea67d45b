/*
 * Checks that a change of language reaches open texts, the stored setting and the marks on the
 * language buttons. Some tests tap through the real settings screens, others set
 * UserDataConfig.languageType directly; both ways raise Event_UpdateLanguageType, to which
 * LanguageConfig components listen. The starting language is set before screens or labels are
 * made, so that the first texts are known.
 */
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;
using Xunit;

namespace Quillmarsh.Game.Tests.App;

public sealed class LanguageTests
{
    private const string Title = "Canvas/UIParent/SettingUI/mainParent/switchPanel/titleBg/title";
    private const string Music = "Canvas/UIParent/SettingUI/mainParent/switchPanel/musicRow/label";
    /// <summary>
    /// The number after "#" picks a button among siblings of the same name and equals the language
    /// value that is stored: button 7 stores 7.
    /// </summary>
    private const string Buttons = "Canvas/UIParent/SetLanguageUI/mainParent/languagePanel/languages/";

    [Fact]
    public void Choosing_a_language_redraws_every_open_text_and_is_stored()
    {
        using var app = new AppGame();
        Prefs.SetInt("Config_languageType", (int)LanguageType.en);
        ClickOpenUI.OpenSettingUI();
        app.Step(1);
        Assert.Equal("Settings", app.TextAt(Title));
        app.Game.Tap("Canvas/UIParent/SettingUI/mainParent/linkPanel/ClickLanguageBtn");
        app.Step(1);
        Assert.True(app.Game.Find(Buttons + "ClickLanguageBtn#0/languageItems").ActiveSelf);

        app.Game.Tap(Buttons + "ClickLanguageBtn#7");

        // No step follows the tap, so both open screens must have redrawn within the tap itself.
        Assert.Equal("설정", app.TextAt(Title));
        Assert.Equal("음악", app.TextAt(Music));
        Assert.Equal("언어 선택", app.TextAt("Canvas/UIParent/SetLanguageUI/mainParent/languagePanel/titleBg/title"));
        Assert.Equal(7, Prefs.GetInt("Config_languageType"));
        // The choice has to be saved at once, not just held in memory.
        Assert.False(Prefs.Store.HasUnsavedChanges);
        var marks = Enumerable.Range(0, 8).Select(i => app.Game.Find(Buttons + $"ClickLanguageBtn#{i}/languageItems").ActiveSelf);
        Assert.Equal("0 0 0 0 0 0 0 1", string.Join(" ", marks.Select(m => m ? 1 : 0)));

        // A second change shows that the texts keep listening after their first redraw.
        app.Game.Tap(Buttons + "ClickLanguageBtn#1");
        Assert.Equal("設定", app.TextAt(Title));
    }

    [Fact]
    public void Choosing_the_current_language_again_does_nothing()
    {
        using var app = new AppGame();
        // Set before the listener is added, so that this change is not counted.
        UserDataConfig.languageType = (int)LanguageType.de;
        int events = 0;
        EventDispatcher.AddListener(EventDispatcher.Event_UpdateLanguageType, _ => events++);
        ClickOpenUI.OpenSetLanguageUI();
        app.Step(1);
        // Button 5 stands for the German already in use.
        app.Game.Tap(Buttons + "ClickLanguageBtn#5");
        Assert.Equal(0, events);
    }

    [Fact]
    public void A_destroyed_text_no_longer_listens_while_others_still_redraw_and_a_missing_key_shows_nothing()
    {
        using var app = new AppGame();
        Prefs.SetInt("Config_languageType", (int)LanguageType.en);
        var keep = Label(app, "keep", "music", isCapital: true);
        var gone = Label(app, "gone", "sound");
        var missing = Label(app, "missing", "no_such_key_anywhere");
        app.Step(0.1);
        Assert.Equal("MUSIC", keep.Value);
        Assert.Equal("", missing.Value);
        // Other nodes may listen too, so the test compares with this count instead of a fixed
        // number.
        int listeners = EventDispatcher.ListenerCount(EventDispatcher.Event_UpdateLanguageType);
        gone.Node.Destroy();
        app.Step(0.1);
        Assert.Equal(listeners - 1, EventDispatcher.ListenerCount(EventDispatcher.Event_UpdateLanguageType));

        UserDataConfig.languageType = (int)LanguageType.fr;
        // Capitals are applied again on redraw. The destroyed label keeps its old English text,
        // which shows that its handler did not run.
        Assert.Equal("MUSIQUE", keep.Value);
        Assert.Equal("Sound", gone.Value);
    }

    /// <summary>
    /// The key is assigned after the component is attached, so the text is not ready on return;
    /// step the game before reading it.
    /// </summary>
    private static Text Label(AppGame app, string name, string key, bool isCapital = false)
    {
        var node = app.UIParent.CreateChild(name);
        var text = node.AddComponent<Text>();
        var lc = node.AddComponent<LanguageConfig>();
        lc.keyName = key;
        lc.isCapital = isCapital;
        return text;
    }
}

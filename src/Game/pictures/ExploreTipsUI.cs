using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>The invitation shown once a feature opens: to explore (0) or to the picture mode (1).</summary>
public sealed partial class ExploreTipsUI : BaseUI
{
    public Text? tipsText;
    public Text? titleText;
    public Image? icon;
    public int idd;
    public Action? callback;

    private bool initialised;
    private bool closing;

    protected override void Start()
    {
        if (!initialised) InitUI(idd, callback);
        DisplayUI();
    }

    /// <summary>Sets the invitation's text; <paramref name="callback"/> runs after the screen has closed.</summary>
    public void InitUI(int idd, Action? callback)
    {
        initialised = true;
        this.idd = idd;
        this.callback = callback;
        if (tipsText is not null) tipsText.Value = UserDataConfig.GetLanguage(idd == 1 ? "Bonusimages" : "Swipephotos");
        if (titleText?.Node.GetComponent<LanguageConfig>() is { } label)
        {
            label.keyName = idd == 1 ? "picture_mode" : "explore";
            label.updataText(null);
        }
        if (icon is not null) icon.Sprite = Art.Sprites.Get(idd == 1 ? "icon_picture" : "icon_explore");
    }

    /// <summary>Goes to the feature: the explore screen, or the picture mode through the lives gate.</summary>
    public void ClickGoExplore()
    {
        if (closing) return;
        if (idd == 1) ClickOpenUI.OpenImTransitionUI();
        else ClickOpenUI.OpenExploreUI();
        Close();
    }

    public void ClickClose()
    {
        if (closing) return;
        Close();
    }

    private void Close()
    {
        if (closing) return;
        closing = true;
        var done = callback;
        var also = closeAction;
        ScreenClose.WhenStill(this, () =>
        {
            done?.Invoke();
            if (also is not null && !Equals(also, done)) also();
        });
    }
}

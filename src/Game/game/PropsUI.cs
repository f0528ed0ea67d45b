using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Game;

/// <summary>The prop shop: two of a prop for coins or one for an ad; either way one is used at once.</summary>
public sealed partial class PropsUI : BaseUI
{
    public const string InsufficientCoinsTip = "tip_insufficient_coins";

    public Text? propsTitleText;
    public Text? propsContentText;
    public Image? propsIcon;
    public Image? propsIcon2;
    public Text? coinText;
    public PropsBottomType propsBottomType;
    /// <summary>The price in coins of two props.</summary>
    public int coinNum;

    private bool bought;
    private bool initialised;

    // Per prop kind: the title and description in the language document, and the price in the configuration.
    private static readonly (string title, string content)[] TextKeys =
    {
        ("REFRESH", "Refreshalldinosaurs"),
        ("ADDVINE", "Usevine"),
        ("IGNORINGRULES", "Candinosaur"),
        ("ADDTIME", "Addleveltime"),
    };

    private static readonly string[] PriceKeys = { "upsetCoin", "addMoundCoin", "ignoreCoin", "addTimeCoin" };

    protected override void Start()
    {
        // Opened without a prop chosen: show the one in the field rather than an empty card.
        if (!initialised) InitUI((int)propsBottomType);
        DisplayUI();
    }

    public void InitUI(int type)
    {
        if (type is < 0 or > 3)
        {
            Engine.Log.Warning($"PropsUI: unknown prop type {type}; showing the reshuffle");
            type = 0;
        }
        initialised = true;
        propsBottomType = (PropsBottomType)type;
        var icon = ClickOpenUI.propsImageArray[type];
        foreach (var image in new[] { propsIcon, propsIcon2 })
        {
            if (image is null) continue;
            image.Sprite = icon;
            image.SetNativeSize();
        }
        var (title, content) = TextKeys[type];
        var price = PriceKeys[type];
        if (propsTitleText is not null) propsTitleText.Value = UserDataConfig.GetLanguage(title);
        if (propsContentText is not null) propsContentText.Value = UserDataConfig.GetLanguage(content);
        coinNum = UserDataConfig.ConfigInt("PropsUI", price) ?? 0;
        if (coinText is not null) coinText.Value = coinNum.ToString();
    }

    public void ClickCoinBtn()
    {
        // A tap while the screen slides could charge without closing; and one purchase per visit.
        if (isSliding || bought) return;
        if (UserDataConfig.coinNum < coinNum)
        {
            ClickOpenUI.OpenTip(InsufficientCoinsTip);
            return;
        }
        bought = true;
        UserDataConfig.coinNum -= coinNum;
        PropsBottomUI.AddStock(propsBottomType, 2);
        QuitDisplayUI(() => UseNow("coin"));
    }

    public void ClickAds()
    {
        if (isSliding || bought) return;
        RewardedAds.LockRewardAds(() =>
        {
            if (bought) return;
            bought = true;
            PropsBottomUI.AddStock(propsBottomType, 1);
            // Gone meanwhile (the level ended under the ad): the prop stays in stock for later.
            if (!Node.IsDestroyed) QuitDisplayUI(() => UseNow("ad"));
        }, null);
    }

    public void ClickClose() => QuitDisplayUI();

    private void UseNow(string source)
    {
        BIEvents.PropsTimes(source, propsBottomType.ToString(), UserDataConfig.mainLevel);
        EventDispatcher.Dispatch(EventDispatcher.Event_UsingProps, propsBottomType);
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["propsBottomType"] = propsBottomType.ToString();
        fields["coinNum"] = coinNum;
    }
}

using Quillmarsh.Engine.Device;
using Quillmarsh.Engine.Store;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>The lives screen: the refill countdown, lives for an ad and lives for coins.</summary>
public sealed partial class AddHpUI : BaseUI
{
    public const string InsufficientCoinsTip = "tip_insufficient_coins";

    public Text? timeText;
    public Text? adsHpText;
    public Text? coinText;
    public Text? coinHpText;
    public Text? timeHpText;
    /// <summary>The lives the player holds, on the big heart.</summary>
    public Text? hpNumText;
    /// <summary>The coin price of the coin offer; the configuration's value once the screen has started.</summary>
    public int coinNum = 500;

    public void InitUI(Action? call) => closeAction = call;

    protected override void Start()
    {
        if (adsHpText is not null) adsHpText.Value = "+" + AdsHpNum;
        if (coinHpText is not null) coinHpText.Value = "+" + CoinHpNum;
        if (coinText is not null) coinText.Value = CoinBuyNum.ToString();
        if (timeHpText is not null) timeHpText.Value = TimeHpNum.ToString();
        coinNum = CoinBuyNum;
        Refill();
        DisplayUI();
    }

    public override void Update() => Refill();

    /// <summary>
    /// One refill per period at most, however long the player was away: a grant restarts the period from now.
    /// Refills only tick while this screen is open.
    /// </summary>
    private void Refill()
    {
        long now = WallClock.UnixSeconds;
        long period = RefillMinutes * 60L;
        long d = AddHpData.hpTime + period - now;
        // A period of 0 would grant lives every frame; like every periodic rule here, 0 means never.
        if (period > 0 && d < 1)
        {
            AddHpData.hpTime = now;
            UserDataConfig.addHpNum += TimeHpNum;
        }
        if (timeText is not null) timeText.Value = FormatCountdown(period > 0 ? d : 0);
        if (hpNumText is not null) hpNumText.Value = UserDataConfig.addHpNum.ToString();
    }

    /// <summary>"hh:mm:ss", two digits each; the moment of a refill (zero or less) shows as 00:00:00.</summary>
    public static string FormatCountdown(long seconds)
    {
        if (seconds < 0) seconds = 0;
        return $"{seconds / 3600:00}:{seconds / 60 % 60:00}:{seconds % 60:00}";
    }

    public void ClickAds() => RewardedAds.LockRewardAds(() => UserDataConfig.addHpNum += AdsHpNum, null);

    public void ClickCoinBtn()
    {
        if (UserDataConfig.coinNum < coinNum)
        {
            ClickOpenUI.OpenTip(InsufficientCoinsTip);
            return;
        }
        UserDataConfig.coinNum -= coinNum;
        // The grant is the number the offer shows ("coinHpNum"), so the button gives what it promises.
        UserDataConfig.addHpNum += CoinHpNum;
    }

    public void ClickClose() => CloseWithAction();

    private static int Config(string key, int fallback) => UserDataConfig.ConfigInt("HPUI", key) ?? fallback;

    public static int RefillMinutes => Config("time", 20);
    public static int TimeHpNum => Config("timeHpNum", 1);
    public static int AdsHpNum => Config("adsHpNum", 1);
    public static int CoinBuyNum => Config("coinBuyNum", 500);
    public static int CoinHpNum => Config("coinHpNum", 5);

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["coinNum"] = coinNum;
        fields["hpTime"] = Prefs.GetString(AddHpData.HpTimeKey, "");
    }
}

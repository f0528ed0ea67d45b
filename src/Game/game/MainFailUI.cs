using Quillmarsh.Game.Art;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Net;

namespace Quillmarsh.Game.Game;

/// <summary>The clock ran out: revive for coins or an ad (each with a free extra nest), or start the level afresh.</summary>
public sealed partial class MainFailUI : BaseUI
{
    public const string InsufficientCoinsTip = "tip_insufficient_coins";

    /// <summary>The revive price in coins.</summary>
    public int coinNum = 400;

    private bool done;

    protected override void Start()
    {
        MusicConfig.PlaySFX(SoundBook.Fail);
        DisplayUI();
    }

    public void ClickPlayAgain()
    {
        // Ignored while sliding: a charge whose close was ignored would leave the board dead.
        if (isSliding || done) return;
        if (UserDataConfig.coinNum < coinNum)
        {
            ClickOpenUI.OpenTip(InsufficientCoinsTip);
            return;
        }
        done = true;
        UserDataConfig.coinNum -= coinNum;
        UserDataConfig.addMoundNum += 1;
        QuitDisplayUI(() => Revive("coin"));
    }

    public void ClickAds()
    {
        if (isSliding || done) return;
        RewardedAds.LockRewardAds(() =>
        {
            if (done) return;
            done = true;
            UserDataConfig.addMoundNum += 1;
            if (!Node.IsDestroyed) QuitDisplayUI(() => Revive("ad"));
        }, null);
    }

    /// <summary>Gives up this attempt: the same level is built afresh.</summary>
    public void ClickClose()
    {
        if (isSliding || done) return;
        done = true;
        QuitDisplayUI(() => EventDispatcher.Dispatch(EventDispatcher.Event_GameReset));
    }

    private static void Revive(string type)
    {
        BIEvents.GameRevival(type, UserDataConfig.mainLevel);
        EventDispatcher.Dispatch(EventDispatcher.Event_GamePlayAgain);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["coinNum"] = coinNum;
}

/*
 * Opens each reward screen with its own section removed from the configuration and checks that it
 * comes up without content and leaves the coins alone. The section is taken out before the screen
 * is built, the paying buttons are then called directly, and game time passes before the coins are
 * compared.
 */
using Quillmarsh.Game.App;
using Quillmarsh.Game.Rewards;
using Xunit;

namespace Quillmarsh.Game.Tests.Rewards;

public sealed class MissingConfigTests
{
    [Theory]
    [InlineData("SignInUI")]
    [InlineData("InviteUI")]
    [InlineData("VipUI")]
    public void A_screen_without_its_section_opens_empty_and_pays_nothing(string section)
    {
        using var bed = new RewardsBed(config: doc => doc.Remove(section));
        // Level 5 means four completed levels, so the VIP screen reads 4/0: progress is there,
        // entries are not.
        UserDataConfig.mainLevel = 5;
        int coins = UserDataConfig.coinNum;
        switch (section)
        {
            case "SignInUI":
                var signIn = bed.Open<SignInUI>(() => ClickOpenUI.OpenSignInUI(bed.UIParent));
                Assert.All(signIn.dayRewards, s => Assert.False(s.Node.ActiveSelf));
                signIn.ClickAds();
                Assert.False(bed.AdRunning);
                // Long enough for a video to have run and paid, had one been started.
                bed.Game.Step(10);
                Assert.Equal(0, SignInData.day);
                break;
            case "InviteUI":
                var invite = bed.Open<InviteUI>(ClickOpenUI.OpenInviteUI);
                invite.ClickClaim();
                Assert.False(bed.AdRunning);
                break;
            default:
                var vip = bed.Open<VipLevelUI>(ClickOpenUI.OpenVipLevelUI);
                Assert.Equal(0, vip.vipItemParent.ChildCount);
                Assert.Equal("4/0", vip.scrollbarText.Value);
                // Index 0 does not exist in either empty row; both calls must return without
                // throwing or paying.
                vip.ClickArrReward(0);
                vip.ClickArr2Reward(0);
                break;
        }
        bed.Game.Step(10);
        Assert.Equal(coins, UserDataConfig.coinNum);
    }
}

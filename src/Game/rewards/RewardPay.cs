using Quillmarsh.Engine;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Rewards;

/// <summary>Pays a reward by its type code: 0 coins, 1 reshuffle, 2 extra nest, 3 ignore rule, 4 extra time.</summary>
public static class RewardPay
{
    public static void Add(int type, int amount)
    {
        switch (type)
        {
            case 0: UserDataConfig.coinNum += amount; break;
            case 1: UserDataConfig.upsetNum += amount; break;
            case 2: UserDataConfig.addMoundNum += amount; break;
            case 3: UserDataConfig.ignoreNum += amount; break;
            case 4: UserDataConfig.addTimeNum += amount; break;
            default: Log.Warning($"Unknown reward type {type}; {amount} not paid"); break;
        }
    }

    /// <summary>The icon of a reward type: the coin for 0, else the prop's icon (type − 1).</summary>
    public static Engine.Render.Sprite Icon(int type) =>
        type is >= 1 and <= 4 ? ClickOpenUI.propsImageArray[type - 1] : ClickOpenUI.coinImageArray[0];
}

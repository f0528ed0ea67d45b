/*
 * Shows one currency of the player record as a number. The currencies share one update event, so a
 * counter rereads its own value even when another one changed.
 */
using System.Globalization;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.App;

/// <summary>A counter of coins, lives or eggs that redraws whenever one of them changes.</summary>
public sealed partial class UserCoinUI : Component
{
    public Text? coinText;
    public Image? coinImage;
    public UserCoinType userCoinType;

    private readonly Subscriptions subs = new();

    protected override void Start()
    {
        subs.Listen(EventDispatcher.Event_UpdateCoin, RefreshCoinText);
        // The event only reports changes, so the first value has to be drawn here.
        RefreshCoinText(null);
    }

    protected override void OnDestroy() => subs.Dispose();

    public void RefreshCoinText(object? data)
    {
        if (coinText is null) return;
        // These getters also refresh the cached amounts that the coin and life setters compare
        // against to detect a gain.
        int? value = userCoinType switch
        {
            UserCoinType.coin => UserDataConfig.coinNum,
            UserCoinType.hp => UserDataConfig.addHpNum,
            UserCoinType.dan => UserDataConfig.danNum,
            _ => null, // an unknown counter keeps its template text
        };
        if (value is { } v) coinText.Value = v.ToString(CultureInfo.InvariantCulture);
    }

    public override void Describe(IDictionary<string, object?> fields) => fields["userCoinType"] = userCoinType.ToString();
}

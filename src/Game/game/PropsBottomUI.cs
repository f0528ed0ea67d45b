using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>One prop button under the board: shows the stock and uses the prop, or offers it when none is left.</summary>
public sealed partial class PropsBottomUI : Component
{
    public const string NotEnoughPropsTip = "tip_not_enough_props";

    public PropsBottomType propsType;
    public Text? propsNumText;
    /// <summary>The stock last shown.</summary>
    public int propsNum;

    private readonly Subscriptions subs = new();

    protected override void Awake() => subs.Listen(EventDispatcher.Event_UpdatePropsBottom, RefreshPropsNumText);

    protected override void Start() => RefreshPropsNumText(null);

    protected override void OnDestroy() => subs.Dispose();

    public void RefreshPropsNumText(object? obj)
    {
        propsNum = Stock(propsType);
        if (propsNumText is not null) propsNumText.Value = propsNum.ToString();
    }

    /// <summary>The stock is taken by the effect, not here; the input lock of the board is not consulted.</summary>
    public void ClickPropsBottom()
    {
        if (propsNum <= 0)
        {
            ClickOpenUI.OpenPropsUI((int)propsType);
            ClickOpenUI.OpenTip(NotEnoughPropsTip);
            return;
        }
        EventDispatcher.Dispatch(EventDispatcher.Event_UsingProps, propsType);
    }

    public static int Stock(PropsBottomType type) => type switch
    {
        PropsBottomType.upset => UserDataConfig.upsetNum,
        PropsBottomType.addMound => UserDataConfig.addMoundNum,
        PropsBottomType.ignore => UserDataConfig.ignoreNum,
        _ => UserDataConfig.addTimeNum,
    };

    /// <summary>Adds to (or, with a negative amount, takes from) the stock of a prop.</summary>
    public static void AddStock(PropsBottomType type, int amount)
    {
        switch (type)
        {
            case PropsBottomType.upset: UserDataConfig.upsetNum += amount; break;
            case PropsBottomType.addMound: UserDataConfig.addMoundNum += amount; break;
            case PropsBottomType.ignore: UserDataConfig.ignoreNum += amount; break;
            default: UserDataConfig.addTimeNum += amount; break;
        }
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["propsType"] = propsType.ToString();
        fields["propsNum"] = propsNum;
        fields["pulsing"] = IsPulsing;
    }
}

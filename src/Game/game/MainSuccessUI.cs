using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Game;

/// <summary>
/// A won level: the level counters move on as the screen opens; the offered coins and eggs are paid only
/// for a watched ad. Closing leads to the won picture, or offline straight to the next level.
/// </summary>
public sealed partial class MainSuccessUI : BaseUI
{
    public Text? danText;
    public Text? coinText;
    /// <summary>Eggs offered.</summary>
    public int danNum;
    /// <summary>Coins offered.</summary>
    public int coinNum;
    /// <summary>The won level's picture record.</summary>
    public JsonObject? gameData;
    /// <summary>Shows the won picture on the card.</summary>
    public BgNodeUI? bgNode;

    private bool closing;

    protected override void Start()
    {
        danNum = Draw("danReward");
        coinNum = Draw("coinReward");
        if (danText is not null) danText.Value = danNum.ToString();
        if (coinText is not null) coinText.Value = coinNum.ToString();
        DisplayUI();
        MusicConfig.PlaySFX("jiangli2", 1f);

        gameData = ImConfig.nowLevelData;
        if (gameData is not null)
        {
            ImConfig.setPickSuccesslevelSprite(gameData);
            ImConfig.setSubImLocalSpritesB(gameData);
        }
        ImConfig.nowLevelData = null;
        if (bgNode is not null)
        {
            if (gameData is not null) bgNode.SetImg(gameData, true);
            else bgNode.SetBg();
        }
        LevelProgress.LevelPassed();
    }

    /// <summary>A whole number from min to max − 1 of a "MainSuccess" range.</summary>
    private static int Draw(string key)
    {
        if (UserDataConfig.gameData?["MainSuccess"]?[key] is JsonArray { Count: >= 2 } range &&
            MainScene.AsNumber(range[0]) is { } min && MainScene.AsNumber(range[1]) is { } max)
            return GameRandom.Range((int)min, (int)max);
        Log.Warning($"MainSuccess.{key} has no [min, max] range; offering nothing");
        return 0;
    }

    public void ClickAds()
    {
        if (isSliding || closing) return;
        RewardedAds.LockRewardAds(() =>
        {
            if (closing) return;
            UserDataConfig.coinNum += coinNum;
            UserDataConfig.danNum += danNum;
            Close();
        }, null);
    }

    public void ClickNextBtn() => Close();

    public void ClickClose() => Close();

    private void Close()
    {
        // Once only, and not while sliding (a close asked then would be dropped and the level never follow).
        if (isSliding || closing || Node.IsDestroyed) return;
        closing = true;
        QuitDisplayUI(GoOn);
    }

    private void GoOn()
    {
        if (UserDataConfig.isLogin)
        {
            var screen = ClickOpenUI.OpenBackLoadUI();
            screen?.GetComponent<BackLoadUI>()?.InitUI(gameData, BackLoadType.Level);
            return;
        }
        ImConfig.nowLevelData = NextLocalPicture(UserDataConfig.mainLevel);
        EventDispatcher.Dispatch(EventDispatcher.Event_GameNextLevel);
    }

    /// <summary>
    /// Offline, level n plays entry n − 1 of the first local list; past its end the list starts over, so every
    /// level still gets a picture. Null (logged) when the list is empty.
    /// </summary>
    public static JsonObject? NextLocalPicture(int mainLevel)
    {
        var list = ImConfig.StockList(0);
        if (list.Count == 0)
        {
            Log.Warning("No local pictures for the next level; it gets the default background");
            return null;
        }
        int index = ((mainLevel - 1) % list.Count + list.Count) % list.Count;
        return list[index]?.DeepClone() as JsonObject;
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["danNum"] = danNum;
        fields["coinNum"] = coinNum;
        fields["gameData"] = gameData is null ? null : PictureRecord.Key(gameData);
    }
}

using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Templates;
using Quillmarsh.Engine.Tweens;
using Quillmarsh.Engine.Ui;
using Quillmarsh.Game.Ads;
using Quillmarsh.Game.Art;
using Quillmarsh.Game.Game;

namespace Quillmarsh.Game.Rewards;

/// <summary>The prize wheel: eight weighted sectors, one spin after a rewarded video (watched or not), paid as drawn, then closed.</summary>
public sealed partial class TurntableUI : BaseUI
{
    public const int SectorCount = 8;
    public const float SectorAngle = 45f;
    public const float SpinTurns = 1800f;
    public const float SpinSeconds = 2f;

    public Node itemParent = null!;
    public bool canSpin;

    /// <summary>The sector the last spin stopped at; -1 before any spin.</summary>
    public int lastTarget = -1;

    private static JsonObject? Section => UserDataConfig.gameData?["TurntableUI"] as JsonObject;

    public void InitUI(Action action)
    {
        closeAction = action;
        ShowPrizes();
        canSpin = true;
    }

    /// <summary>Each sector shows its prize: the prop's icon (coins keep the coin) and "×" and the amount.</summary>
    public void ShowPrizes()
    {
        var prizes = Section?["goldArr"] as JsonArray;
        for (int i = 0; i < itemParent.ChildCount; i++)
        {
            var sector = itemParent.FindChild(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
            if (sector is null || prizes is null || i >= prizes.Count) continue;
            var (type, gold) = Prize(prizes[i]);
            if (type > 0 && sector.FindChild("img")?.GetComponent<Image>() is { } img)
                img.Sprite = ClickOpenUI.propsImageArray[Math.Clamp(type - 1, 0, 3)];
            if (sector.FindChild("gold")?.GetComponent<Text>() is { } text) text.Value = Ui.Times(gold);
        }
    }

    public void ClickAds()
    {
        if (!canSpin) return;
        canSpin = false;
        RewardedAds.LockRewardAds(ClickSpin, ClickSpin);
        // A video closed before its reward calls neither back; the wheel still spins once the request is over.
        if (lastTarget < 0) Routines.Active.Start(SpinWhenAdEnds(), Node);
    }

    private IEnumerator SpinWhenAdEnds()
    {
        yield return new WaitUntil(() => !RewardedAds.Instance.IsRequestActive && Platform.AdOverlay.Current is null);
        yield return null;
        if (lastTarget < 0) ClickSpin();
    }

    public void ClickSpin()
    {
        if (lastTarget >= 0) return;
        var weights = Section?["lvArr"] as JsonArray ?? new JsonArray();
        int target = Math.Clamp(ClickOpenUI.GetRandomIndexByProbability(weights), 0, SectorCount - 1);
        // Paid when drawn: closing the wheel (or the game) during the spin keeps the prize.
        Pay(target);
        RotateToTarget(target, () =>
        {
            ClickOpenUI.OpenTip("congratulations");
            ClickClose();
        });
    }

    /// <summary>Five clockwise turns plus the target's offset, so the target stops under the pointer.</summary>
    public void RotateToTarget(int targetIndex, Action onComplete)
    {
        lastTarget = targetIndex;
        MusicConfig.PlaySFX(SoundBook.WheelSpin);
        var rect = itemParent.Rect;
        Tweens.ToAngle(() => rect.LocalRotation, v => rect.LocalRotation = v, -(targetIndex * SectorAngle + SpinTurns), SpinSeconds, beyond360: true)
            .SetEase(Ease.InOutQuart)
            .SetTarget(rect, "rotation")
            .OnComplete(onComplete);
    }

    private static void Pay(int target)
    {
        if (Section?["goldArr"] is not JsonArray prizes || target >= prizes.Count) return;
        var (type, gold) = Prize(prizes[target]);
        RewardPay.Add(type, gold);
    }

    private static (int type, int gold) Prize(JsonNode? prize) =>
        ((int)(MainScene.AsNumber(prize?["type"]) ?? 0), (int)(MainScene.AsNumber(prize?["gold"]) ?? 0));

    public void ClickClose() => QuitDisplayUI(() => closeAction?.Invoke());

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["isClick22"] = canSpin;
        fields["lastTarget"] = lastTarget;
    }
}

using System.Collections;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;
using Quillmarsh.Game.Pictures;

namespace Quillmarsh.Game.Rewards;

/// <summary>
/// The announcement of a newly won dragon-egg picture after a level: asks the server for the picture,
/// records it, queues its download and shows it as soon as the file is there.
/// </summary>
public sealed partial class DragonEggUnlockUI : BaseUI
{
    /// <summary>The picture view; it gets the download watcher.</summary>
    public Node? bgParent;
    /// <summary>Shown over the picture view until the picture is there.</summary>
    public Node? loadingNode;
    public Action? callClose;
    /// <summary>The key of the picture won, "" until the server has answered.</summary>
    public string eggKey = "";

    private bool closing;
    private bool closed;

    protected override void Start()
    {
        // An answer that came before the first frame may already be closing the screen.
        if (!closing) DisplayUI();
    }

    public void InitUI(Action callClose)
    {
        ClickOpenUI.OpenLoadingUI();
        this.callClose = callClose;
        ImConfig.GetEggUnlockSpriteData(OnEggAnswer);
    }

    private void OnEggAnswer(string key, JsonObject? data)
    {
        ClickOpenUI.CloseLoadingUI();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("No dragon-egg picture this time; carrying on");
            CloseWhenIdle();
            return;
        }
        // The picture is won even if the screen has gone meanwhile: record and queue it regardless.
        ImConfig.setEggLevelName(key);
        if (ImConfig.getEggSprite()[key] is not JsonObject record)
        {
            Log.Warning($"Dragon-egg picture {key} has no record; nothing to download");
            return;
        }
        var task = ImConfig.EggRewardTask;
        task.Add(record.DeepClone());
        ImConfig.EggRewardTask = task;
        eggKey = key;
        if (Node.IsDestroyed) return;
        ShowPicture(record);
    }

    private void ShowPicture(JsonObject record)
    {
        if (bgParent is null) return;
        if (ImConfig.CheckLocal(PictureRecord.Key(record)))
        {
            // Already on the device (the task skips it without a word), so show it now.
            bgParent.GetComponent<BgNodeUI>()?.SetImg(record, true);
            loadingNode?.SetActive(false);
            return;
        }
        var call = bgParent.GetComponent<DragonCheckEggImCall>() ?? bgParent.AddComponent<DragonCheckEggImCall>();
        call.Shown += () => loadingNode?.SetActive(false);
        call.InitUI(record);
    }

    public void ClickCheck() => ClickOpenUI.OpenDragonEggRewardUI();

    public void ClickClose() => QuitDisplayUI(RunClose);

    /// <summary>Closes as soon as no slide is running (a failed answer may come while the screen slides in).</summary>
    private void CloseWhenIdle()
    {
        if (Node.IsDestroyed || closing) return;
        closing = true;
        Routines.Active.Start(CloseRoutine(), Node);
    }

    private IEnumerator CloseRoutine()
    {
        yield return null;
        while (isSliding) yield return null;
        QuitDisplayUI(RunClose);
    }

    private void RunClose()
    {
        if (closed) return;
        closed = true;
        (callClose ?? closeAction)?.Invoke();
    }

    public override void Describe(IDictionary<string, object?> fields)
    {
        base.Describe(fields);
        fields["eggKey"] = eggKey;
    }
}

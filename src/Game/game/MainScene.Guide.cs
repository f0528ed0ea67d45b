/*
 * Runs the tutorial as a chain of tip panels, with guideNum holding the current step. CheckGuide
 * and the panels' buttons call InitGuide, which shows the next panel or sets isGuideClosed, the
 * flag CheckGuide waits on. Step 2 has no button, so clearing a nest brings up step 3.
 */
using System.Collections;
using Quillmarsh.Engine.Loop;
using Quillmarsh.Game.App;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Engine.Ui;

namespace Quillmarsh.Game.Game;

public partial class MainScene
{
    public const int GuideSteps = 5;

    /// <summary>Moves the tutorial on by one step, or marks it done.</summary>
    public void InitGuide()
    {
        if (!ConfigBool("MainSuccess", "isGuide"))
        {
            isGuideClosed = true;
            UserDataConfig.isGuide = true;
            return;
        }
        if (UserDataConfig.isGuide)
        {
            isGuideClosed = true;
            return;
        }
        HideGuidePanels();
        guideNum += 1;
        // The button of step 5 raises guideNum to 6, which ends the guide.
        if (guideNum >= GuideSteps + 1)
        {
            isGuideClosed = true;
            UserDataConfig.isGuide = true;
            return;
        }
        var panel = guideUI.FindChild("tips" + guideNum);
        if (panel is null) return;
        guideUI.SetActive(true);
        panel.SetActive(true);
        if (guideNum == 1)
        {
            Bind(panel.Find("bg/skip"));
            Bind(panel.Find("bg/next"));
        }
        else if (guideNum == 2)
        {
            PlaceGuideHand(panel);
        }
        else if (guideNum >= 3)
        {
            Bind(panel.FindChild("btn"));
        }
    }

    private void Bind(Node? buttonNode)
    {
        if (buttonNode?.GetComponent<Button>() is not { } b) return;
        // Without this, binding a button twice would advance two steps per tap.
        b.RemoveAllListeners();
        b.AddListener(InitGuide);
    }

    private void HideGuidePanels()
    {
        for (int i = 1; i <= guideUI.ChildCount; i++) guideUI.FindChild("tips" + i)?.SetActive(false);
    }

    public IEnumerator CheckGuide()
    {
        // Reset first, because InitGuide may close the guide at once and a later reset would leave
        // the wait hanging.
        isGuideClosed = false;
        InitGuide();
        yield return new WaitUntil(() => isGuideClosed);
    }

    private void DismissGuideStep2()
    {
        // guideNum stays 2, so the next InitGuide shows step 3.
        if (ConfigBool("MainSuccess", "isGuide") && !UserDataConfig.isGuide && guideNum == 2) HideGuidePanels();
    }
}

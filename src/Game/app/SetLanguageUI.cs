using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Game.App;

/// <summary>The language picker: one button per language, a mark on the current one.</summary>
public sealed partial class SetLanguageUI : BaseUI
{
    /// <summary>The selection marks, at the position of their language's value.</summary>
    public readonly List<Node> languageItems = new();

    protected override void Start()
    {
        ShowMark(UserDataConfig.languageType);
        DisplayUI();
    }

    public void ClickLanguageBtn(int index)
    {
        if (index == UserDataConfig.languageType) return;
        UserDataConfig.languageType = index;
        ShowMark(index);
    }

    public void ClickCloseBtn() => QuitDisplayUI();

    private void ShowMark(int index)
    {
        for (int i = 0; i < languageItems.Count; i++) languageItems[i].SetActive(i == index);
    }
}

using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

/// <summary>A board column: its nests slide in and out like a screen's panels.</summary>
public sealed class OpenMainUI : BaseUI
{
    protected override void Awake() => mainParent = Node;
}

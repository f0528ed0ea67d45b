namespace Quillmarsh.Game.Game;

/// <summary>The column a nest stands in; the right column is the mirror image of the left.</summary>
public enum MudBoxType
{
    Left = 0,
    Right = 1,
}

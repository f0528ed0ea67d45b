namespace Quillmarsh.Game.Game;

/// <summary>The four props; also the index into the prop icon table and the argument of "Event_UsingProps".</summary>
public enum PropsBottomType
{
    upset = 0,
    addMound = 1,
    ignore = 2,
    addTime = 3,
}

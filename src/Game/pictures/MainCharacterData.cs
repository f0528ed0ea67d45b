using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Pictures;

/// <summary>The picture mode's own record: whose turn it is in the list of picture groups.</summary>
public static class MainCharacterData
{
    public const string KeyImTransitionIndex = "SkinData_ImTransitionIndex";

    /// <summary>The group-request turn counter; saved at once so a crash never asks for the same group twice.</summary>
    public static int ImTransitionIndex
    {
        get => Prefs.GetInt(KeyImTransitionIndex, 0);
        set
        {
            Prefs.SetInt(KeyImTransitionIndex, value);
            Prefs.Save();
        }
    }
}

using System.Text.Json.Nodes;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.Pictures;

/// <summary>The album record: which built-in backgrounds are unlocked, and the album turn counter.</summary>
public static class SkinData
{
    public const string KeySkinBgArr = "SkinData_skinBgArr";
    public const string DefaultSkinBgArr = "[1,0,0,0,0,0,0,0,0]";
    public const int Count = ImConfig.BuiltInCount;

    /// <summary>
    /// One entry per built-in picture, 1 unlocked and 0 locked; always nine entries of 0 or 1, whatever the store
    /// held, so a screen can index it by position.
    /// </summary>
    public static JsonArray skinBgArr
    {
        get
        {
            var stored = PictureRecord.Parse<JsonArray>(
                Prefs.HasKey(KeySkinBgArr) ? Prefs.GetString(KeySkinBgArr, DefaultSkinBgArr) : DefaultSkinBgArr,
                DefaultSkinBgArr, KeySkinBgArr);
            var result = new JsonArray();
            for (int i = 0; i < Count; i++)
                result.Add(i < stored.Count && IsOne(stored[i]) ? 1 : 0);
            return result;
        }
        set
        {
            Prefs.SetString(KeySkinBgArr, value.ToJsonString());
            Prefs.Save();
        }
    }

    /// <summary>True when built-in picture <paramref name="index"/> is unlocked.</summary>
    public static bool IsUnlocked(int index) =>
        index >= 0 && index < Count && skinBgArr[index]!.GetValue<int>() == 1;

    /// <summary>Unlocks one built-in picture and saves at once.</summary>
    public static void Unlock(int index)
    {
        if (index < 0 || index >= Count) return;
        var arr = skinBgArr;
        arr[index] = 1;
        skinBgArr = arr;
    }

    /// <summary>Unlocks every built-in picture.</summary>
    public static void UnlockAll()
    {
        var arr = new JsonArray();
        for (int i = 0; i < Count; i++) arr.Add(1);
        skinBgArr = arr;
    }

    /// <summary>The album turn counter; the album request moves it on before each request.</summary>
    public static int SkinAlbumUIIndex
    {
        get => ImConfig.SkinAlbumUIIndex;
        set => ImConfig.SkinAlbumUIIndex = value;
    }

    private static bool IsOne(JsonNode? node) =>
        node is JsonValue v && (v.TryGetValue<int>(out var i) ? i == 1 : v.TryGetValue<double>(out var d) && d == 1);
}

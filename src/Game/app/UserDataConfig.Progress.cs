/*
 * Keeps the player's identity, progress, flags, language and lobby background in the preference
 * store. Getters read the store on each call and supply a default when nothing is stored, while
 * setters save at once. The language and background setters then dispatch an event, after the
 * save, so that listeners reading the property get the new value.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Quillmarsh.Engine;
using Quillmarsh.Engine.Store;

namespace Quillmarsh.Game.App;

public static partial class UserDataConfig
{

    /// <summary>The player's identity; created as a random UUID on first read.</summary>
    public static string userId
    {
        get
        {
            var id = Prefs.GetString("userId", "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("D");
                Prefs.SetString("userId", id);
                // Saved before it is returned, so the next launch finds the same id instead of
                // creating another.
                Prefs.Save();
            }
            return S.userIdCache = id;
        }
        set
        {
            // Compares with the id last read or written in this session, not with the store;
            // before either has happened the cache is null and the write goes through.
            if (value == S.userIdCache) return;
            S.userIdCache = value;
            Prefs.SetString("userId", value);
            Prefs.Save();
        }
    }

    /// <summary>True once the server's configuration has been received.</summary>
    public static bool isLogin
    {
        get => Prefs.GetInt("isLogin", 0) == 1;
        // Flags are stored as 1 or 0, and the getter takes any number other than 1 as false.
        set => SetFlushed("isLogin", value ? 1 : 0);
    }

    public static int mainLevel
    {
        // Levels count from 1, and this default is not stored until something writes the property.
        get => Prefs.GetInt("mainLevel", 1);
        set => SetFlushed("mainLevel", value);
    }

    public static int MainCharacterLevel
    {
        get => Prefs.GetInt("MainCharacterLevel", 1);
        set => SetFlushed("MainCharacterLevel", value);
    }

    public static int mainHiddenLevel
    {
        get => Prefs.GetInt("mainHiddenLevel", 1);
        set => SetFlushed("mainHiddenLevel", value);
    }

    public static int gameTimes
    {
        get => Prefs.GetInt("gameTimes", 0);
        set => SetFlushed("gameTimes", value);
    }

    public static bool isGuide
    {
        get => Prefs.GetInt("isGuide", 0) == 1;
        set => SetFlushed("isGuide", value ? 1 : 0);
    }

    public static int isLoginMain
    {
        get => Prefs.GetInt("isLoginMain", 0);
        set => SetFlushed("isLoginMain", value);
    }

    /// <summary>The chosen language; until the player picks one it follows the system language (not stored).</summary>
    public static int languageType
    {
        get
        {
            // HasKey tells a chosen language 0 (English) from no choice at all, which a default
            // value of 0 could not.
            return Prefs.HasKey("Config_languageType")
                ? Prefs.GetInt("Config_languageType", 0)
                : LanguageFromSystem(systemLanguage());
        }
        set
        {
            SetFlushed("Config_languageType", value);
            EventDispatcher.Dispatch(EventDispatcher.Event_UpdateLanguageType);
        }
    }

    /// <summary>The picture record chosen as lobby background, or null when none has been chosen.</summary>
    public static JsonObject? lobbySpriteName
    {
        get
        {
            var text = Prefs.GetString("lobbySpriteName", "");
            if (text.Length == 0) return null;
            try
            {
                // Valid JSON that is not an object, such as an array, gives null without a
                // warning. Each read parses a new object, so edits to it are kept only when it is
                // assigned back.
                return JsonNode.Parse(text) as JsonObject;
            }
            catch (JsonException)
            {
                Log.Warning("Stored lobby background record is broken; showing the default background");
                return null;
            }
        }
        set
        {
            // Null is stored as empty text, which the getter reads as no background chosen.
            Prefs.SetString("lobbySpriteName", value?.ToJsonString() ?? "");
            Prefs.Save();
            EventDispatcher.Dispatch(EventDispatcher.Event_UpdateBgSprite);
        }
    }

    private static void SetFlushed(string key, int value)
    {
        Prefs.SetInt(key, value);
        Prefs.Save();
    }
}

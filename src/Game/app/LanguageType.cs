namespace Quillmarsh.Game.App;

/// <summary>The game's languages; the value indexes <see cref="UserDataConfig.arrLanguageType"/>.</summary>
public enum LanguageType
{
    en = 0,
    jap = 1,
    fr = 2,
    es = 3,
    pt = 4,
    de = 5,
    it = 6,
    kr = 7,
}

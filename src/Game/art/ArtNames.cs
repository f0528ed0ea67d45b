/*
 * Holds the names that link code asking for a picture to the recipe registered for it. ArtBook
 * looks the name up in the catalog and also uses it, prefixed with "art-", as the key of pictures
 * kept between launches. A changed value must therefore match its recipe and any code that spells
 * the name out; a name without a recipe shows as a white square with a logged warning. Names of
 * dinosaurs and their parts are put together from an id by Dino and DinoPart.
 */
namespace Quillmarsh.Game.Art;

/// <summary>Every image name the art book answers to.</summary>
public static class ArtNames
{
    /// <summary>Number of dinosaur species; ids run 1..SpeciesCount.</summary>
    public const int SpeciesCount = 12;

    /// <summary>Panels and cards carry their soft shadow inside the image: extend the layout rect by this much.</summary>
    public const int PanelShadowMargin = 28;

    // Dinosaur part suffixes: "dino{id}_{part}".
    public const string PartBody = "body";
    public const string PartHead = "head";
    public const string PartTail = "tail";
    /// <summary>
    /// The suffix has an underscore of its own: species 4 gives "dino4_leg_front", so cutting a
    /// name at its last underscore would not give back the part.
    /// </summary>
    public const string PartLegFront = "leg_front";
    public const string PartLegBack = "leg_back";
    public const string PartEyesClosed = "eyes_closed";
    /// <summary>Only winged species have it: the near wing, which flaps on its own.</summary>
    public const string PartWing = "wing";
    /// <summary>
    /// A complete name without a species id, unlike the suffixes above, so it is not passed through
    /// DinoPart or listed in DinoParts.
    /// </summary>
    public const string DinoShadow = "dino_shadow";

    // Board
    public const string Nest = "nest";
    public const string SlotMarker = "slot_marker";
    public const string NestGlow = "nest_glow";
    public const string Vignette = "vignette";
    /// <summary>
    /// UserCoinUI.Build asks for this picture by the literal "clock_pill", so a new value here has
    /// to be repeated there.
    /// </summary>
    public const string ClockPill = "clock_pill";
    public const string TopBar = "top_bar";
    public const string BottomBar = "bottom_bar";

    // UI
    public const string Panel = "panel";
    public const string PanelHeader = "panel_header";
    public const string ButtonPrimary = "button_primary";
    public const string ButtonSecondary = "button_secondary";
    public const string ButtonDisabled = "button_disabled";
    public const string ButtonRound = "button_round";
    public const string Close = "close";
    public const string TabOn = "tab_on";
    /// <summary>
    /// On and off states are separate pictures, so showing a change of state means swapping the
    /// image name.
    /// </summary>
    public const string TabOff = "tab_off";
    public const string ToggleOn = "toggle_on";
    public const string ToggleOff = "toggle_off";
    public const string Badge = "badge";
    public const string BadgeLock = "badge_lock";
    public const string Card = "card";
    public const string Dim = "dim";
    /// <summary>
    /// ArtBook.Get falls back to this name when it does not know the one requested. It must keep a
    /// recipe in the catalog, because without one the fallback would call itself without end.
    /// </summary>
    public const string White = "white";
    public const string TipBubble = "tip_bubble";
    public const string ProgressBg = "progress_bg";
    public const string ProgressFill = "progress_fill";
    public const string LoadingSpinner = "loading_spinner";
    public const string Star = "star";
    public const string Sparkle = "sparkle";
    public const string Check = "check";
    public const string HeartFrame = "heart_frame";

    // Icons
    public const string IconCoin = "icon_coin";
    public const string IconLife = "icon_life";
    /// <summary>
    /// The egg counter uses this one, not the dragon egg below; UserCoinUI repeats the coin, life
    /// and egg names as literals in the order of UserCoinType.
    /// </summary>
    public const string IconEgg = "icon_egg";
    public const string IconDragonEgg = "icon_dragon_egg";
    /// <summary>
    /// The four prop icons correspond by name to the counts upsetNum, addMoundNum, ignoreNum and
    /// addTimeNum in UserDataConfig.
    /// </summary>
    public const string IconPropUpset = "icon_prop_upset";
    public const string IconPropAddMound = "icon_prop_addmound";
    public const string IconPropIgnore = "icon_prop_ignore";
    public const string IconPropAddTime = "icon_prop_addtime";
    public const string IconAd = "icon_ad";
    public const string IconSettings = "icon_settings";
    public const string IconHome = "icon_home";
    public const string IconSignIn = "icon_signin";
    public const string IconAlbum = "icon_album";
    public const string IconExplore = "icon_explore";
    public const string IconGift = "icon_gift";
    public const string IconWheel = "icon_wheel";
    public const string IconInvite = "icon_invite";
    public const string IconMusic = "icon_music";
    public const string IconSound = "icon_sound";
    public const string IconVibrate = "icon_vibrate";
    public const string IconLanguage = "icon_language";
    public const string IconLike = "icon_like";
    public const string IconLikeOn = "icon_like_on";
    public const string IconDownload = "icon_download";
    public const string IconLock = "icon_lock";
    public const string IconPlay = "icon_play";
    public const string IconVideo = "icon_video";
    public const string IconBack = "icon_back";
    public const string IconPicture = "icon_picture";

    // Rewards and effects
    public const string TurntableWheel = "turntable_wheel";
    public const string TurntablePointer = "turntable_pointer";
    public const string CoinBubble = "coin_bubble";

    // Celebration and guidance
    public const string LightRays = "light_rays";
    public const string Ribbon = "ribbon";
    public const string Confetti = "confetti";
    public const string HandPointer = "hand_pointer";
    public const string ArrowHint = "arrow_hint";
    public const string GuideSpot = "guide_spot";
    public const string GuideRing = "guide_ring";

    // Backgrounds
    public const string LoadingBg = "loading_bg";
    public const string LobbyBg = "lobby_bg";

    /// <summary>The parts every dinosaur rig has, in the order they are listed (not drawn); see <see cref="PartWing"/> for the one extra.</summary>
    public static readonly IReadOnlyList<string> DinoParts =
        [PartBody, PartHead, PartTail, PartLegFront, PartLegBack, PartEyesClosed];

    /// <summary>The flat composite of a species, for icons and previews.</summary>
    public static string Dino(int id) => $"dino{id}";

    /// <summary>
    /// Joins the text without checking it: DinoPart(3, PartHead) gives "dino3_head", but an id
    /// outside 1 to SpeciesCount, or PartWing for a species without wings, also gives a name.
    /// Callers should ask for the wing only where the species has one.
    /// </summary>
    public static string DinoPart(int id, string part) => $"dino{id}_{part}";
}

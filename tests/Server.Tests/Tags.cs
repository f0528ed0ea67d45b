/*
 * Keeps the tag entries that tests share, and turns pairs of entry and count into a picture
 * request for a given uid.
 */
using Quillmarsh.Protocol;

namespace Quillmarsh.Server.Tests;

/// <summary>Tag entries of the server's built-in configuration, as the game would read them.</summary>
internal static class Tags
{
    public static readonly TagEntry Level = new("dawn_meadow", "qm-dawn-meadow");
    public static readonly TagEntry Level2 = new("fern_valley", "qm-fern-valley");
    public static readonly TagEntry Egg = new("egg_hatch", "qm-egg-hatch");
    public static readonly TagEntry Group = new("hero_group", "qm-hero-group");
    public static readonly TagEntry Explore = new("explore_wild", "qm-explore-wild");

    /// <summary>
    /// The pairs become request items in argument order; a call with no pairs sends an empty list.
    /// </summary>
    public static PictureListRequest Ask(string uid, params (TagEntry Entry, int N)[] items) =>
        new("2.2", uid, items.Select(i => PictureRequestItem.For(i.Entry, i.N)).ToList());
}

using System.Globalization;

namespace Quillmarsh.Server;

/// <summary>
/// The catalogue in memory. A tag hands out its pictures in a round; after the last one the next round starts
/// with fresh ids (id + round x <see cref="IdStride"/>), so a client that keys files by id keeps getting new
/// entries instead of asking for ever for pictures it already has.
/// </summary>
internal sealed class PictureCatalogue
{
    public const long IdStride = 1_000_000;

    // Read by every request; a change from the console swaps in a whole new state, so a request sees one or the other.
    private volatile State state;

    public PictureCatalogue(CatalogueSnapshot snapshot)
    {
        var byId = snapshot.Pictures.ToDictionary(p => p.Id);
        state = new State(
            byId,
            snapshot.Pictures.ToDictionary(p => p.Hid, StringComparer.Ordinal),
            snapshot.TagPictures.ToDictionary(t => t.Key, t => t.Value.Where(byId.ContainsKey).Select(id => byId[id]).ToArray(), StringComparer.Ordinal));
    }

    private Dictionary<long, CataloguePicture> byId => state.ById;
    private Dictionary<string, CataloguePicture> byHid => state.ByHid;
    private Dictionary<string, CataloguePicture[]> byTag => state.ByTag;

    /// <summary>Serves <paramref name="other"/>'s pictures from the next request on.</summary>
    public void ReplaceWith(PictureCatalogue other) => state = other.state;

    public int PictureCount => byId.Count;

    public IReadOnlyList<CataloguePicture> ForTag(string tag) => byTag.TryGetValue(tag, out var list) ? list : [];

    /// <summary>The handle that stands for a picture served in a given round.</summary>
    public static string AutoHid(long servedId) => "h" + servedId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The id a picture carries when served in round <paramref name="round"/>.</summary>
    public static long ServedId(long id, long round) => id + round * IdStride;

    /// <summary>Finds the picture behind a handle: a configured handle, or one made by <see cref="AutoHid"/>.</summary>
    public bool TryResolveHandle(string hid, out CataloguePicture picture, out long servedId)
    {
        if (byHid.TryGetValue(hid, out picture!))
        {
            servedId = picture.Id;
            return true;
        }
        servedId = 0;
        if (hid.Length is > 1 and < 20 && hid[0] == 'h' && hid.Skip(1).All(char.IsAsciiDigit)
            && long.TryParse(hid.AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out var served)
            && byId.TryGetValue(served % IdStride, out picture!))
        {
            servedId = served;
            return true;
        }
        picture = null!;
        return false;
    }

    private sealed record State(
        Dictionary<long, CataloguePicture> ById,
        Dictionary<string, CataloguePicture> ByHid,
        Dictionary<string, CataloguePicture[]> ByTag);
}

namespace Quillmarsh.Server;

/// <summary>The stored catalogue: every picture, and each tag's pictures in serving order.</summary>
internal sealed record CatalogueSnapshot(
    IReadOnlyList<CataloguePicture> Pictures,
    IReadOnlyDictionary<string, IReadOnlyList<long>> TagPictures);

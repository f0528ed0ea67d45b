namespace Quillmarsh.Server;

/// <summary>A tag the configuration asks for, with every digest ("s") its entries allow.</summary>
internal sealed record TagDefinition(string Tag, TagKind Kind, IReadOnlySet<string> Digests);

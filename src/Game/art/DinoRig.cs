namespace Quillmarsh.Game.Art;

/// <summary>The bone-and-joint layout of each species: which image, where, about which pivot, in which order.</summary>
public static class DinoRig
{
    private static readonly Lazy<IReadOnlyList<RigPart>[]> Rigs = new(Build);

    /// <summary>The parts of species <paramref name="speciesId"/> (1..12) sorted by draw order; empty for an unknown id.</summary>
    public static IReadOnlyList<RigPart> Parts(int speciesId) =>
        speciesId >= 1 && speciesId <= ArtNames.SpeciesCount ? Rigs.Value[speciesId - 1] : [];

    private static IReadOnlyList<RigPart>[] Build() =>
        DinoBreed.All.Select(species =>
        {
            var frame = DinoFrame.For(species.Shape);
            return (IReadOnlyList<RigPart>)DinoPainter.PartsOf(species).Select((part, order) =>
            {
                var (rect, joint) = DinoPainter.Placement(frame, part);
                var w = MathF.Ceiling(rect.Width);
                var h = MathF.Ceiling(rect.Height);
                return new RigPart(part, ArtNames.DinoPart(species.Id, part), joint.X, -joint.Y,
                    (joint.X - rect.Left) / w, (joint.Y - rect.Top) / h, order);
            }).ToList();
        }).ToArray();
}

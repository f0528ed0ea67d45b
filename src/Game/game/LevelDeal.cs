using Quillmarsh.Game.Solver;

namespace Quillmarsh.Game.Game;

/// <summary>
/// One dealt level: the nests (species ids, bottom first), the solver's verdict on them and how many deals
/// before this one were thrown back as unwinnable.
/// </summary>
public sealed record LevelDeal(IReadOnlyList<int> Species, List<List<int>> Groups, SolveResult Check, int Redeals)
{
    public int Nests => Groups.Count;
}

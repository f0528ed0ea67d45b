using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Game;

// What the dead-board notice asks of the scene: whether the board is still, what stands on it, where the props are.
public partial class MainScene
{
    private DeadBoardWatch? deadBoard;

    public DeadBoardWatch DeadBoard => deadBoard ??= new DeadBoardWatch(this);

    /// <summary>The clock runs and nothing moves: no move, flight, reshuffle, added nest or sliding column.</summary>
    public virtual bool BoardAtRest =>
        startGameBool && !isLost && !MainData.inputLocked && Flights.Count == 0 && flyingNests.Count == 0 &&
        !mainLeftUI.isSliding && !mainRightUI.isSliding && !AllMudBoxes().Any(b => b.IsShuffling);

    /// <summary>Not during the tutorial, nor while the next move may ignore the species rule.</summary>
    public bool MayShowDeadNotice => !MainData.isNextOperationIgnore && !(HasGuide && !UserDataConfig.isGuide);

    /// <summary>The board as species ids, nest by nest, bottom first.</summary>
    public List<List<int>> BoardNests() =>
        AllMudBoxes().Select(b => b.mainBox.Children.Select(c => c.GetComponent<BoxuI>()?.spriteId ?? -1).ToList()).ToList();

    /// <summary>The prop buttons of this scene.</summary>
    public IEnumerable<PropsBottomUI> PropButtons() =>
        Node.Scene?.Roots.SelectMany(r => r.GetComponentsInChildren<PropsBottomUI>()) ?? [];
}

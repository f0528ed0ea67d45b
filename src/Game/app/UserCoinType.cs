namespace Quillmarsh.Game.App;

/// <summary>The currencies a counter or a bubble burst can show.</summary>
public enum UserCoinType
{
    coin = 0,
    hp = 1,
    dan = 2,
}

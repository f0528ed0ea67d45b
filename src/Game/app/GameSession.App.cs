namespace Quillmarsh.Game.App;

// The base layer's records and services: each static class keeps its name as a face over its state here.
public sealed partial class GameSession
{
    public UserDataConfig.State UserData { get; } = new();
    public SettingData.State SettingData { get; } = new();
    public ClickOpenUI.State ClickOpenUI { get; } = new();
    public CoinBubbleEffect.State CoinBubbleEffect { get; } = new();
    public EventDispatcher.State EventDispatcher { get; } = new();
    public GameRandom.State GameRandom { get; } = new();
    public MusicConfig.State MusicConfig { get; } = new();
}

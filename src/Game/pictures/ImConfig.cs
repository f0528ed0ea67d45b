using System.Text.Json.Nodes;
using Quillmarsh.Engine.Hosting;
using Quillmarsh.Engine.Nodes;
using Quillmarsh.Game.App;

namespace Quillmarsh.Game.Pictures;

/// <summary>
/// The picture store: the folder of picture files, the persisted lists that say what each picture is for,
/// downloads from catalogue answers, the level picker's draw, the gallery save and the egg download task.
/// One instance for the run, on a persistent node; its routines outlive the screens that start them.
/// </summary>
public sealed partial class ImConfig : Component
{
    private static PicturesState S => GameSession.Current.Pictures;

    public static ImConfig? Instance => ProcessService.Ensure(S.Store);

    /// <summary>The picture of the level being played or about to be played.</summary>
    public static JsonObject? nowLevelData { get => S.NowLevelData; set => S.NowLevelData = value; }

    /// <summary>The four records the level picker offers; kept until a level starts.</summary>
    public static JsonArray? picklevelData { get => S.PickLevelData; set => S.PickLevelData = value; }

    /// <summary>True while a stock refill runs.</summary>
    public static bool isLoad { get => S.IsLoad; set => S.IsLoad = value; }

    /// <summary>True while the egg task runs.</summary>
    public static bool eggTask { get => S.EggTask; set => S.EggTask = value; }

    protected override void Awake() => ProcessService.Claim(ref S.Store, this);

    /// <summary>Starts a routine on the store's own node so it survives scene changes.</summary>
    private static void Run(System.Collections.IEnumerator routine)
    {
        var owner = Instance?.Node;
        Engine.Loop.Routines.Active.Start(routine, owner);
    }

    private static bool HasHost => EngineHost.Current is not null;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["isLoad"] = isLoad;
        fields["eggTask"] = eggTask;
        fields["stockBB"] = getImLocalSpritesB()[(int)SpriteType.BB] is JsonArray bb ? bb.Count : 0;
        fields["nowLevelData"] = nowLevelData is null ? null : PictureRecord.Key(nowLevelData);
    }
}

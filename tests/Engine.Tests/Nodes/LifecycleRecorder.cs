using Quillmarsh.Engine.Nodes;

namespace Quillmarsh.Engine.Tests.Nodes;

/// <summary>Writes each lifecycle call it receives into a shared list, tagged with its node's name.</summary>
public sealed class LifecycleRecorder : Component
{
    public List<string> Log { get; set; } = new();

    private void Add(string what) => Log.Add($"{Node.Name}:{what}");

    protected override void Awake() => Add("awake");
    protected override void OnEnable() => Add("enable");
    protected override void Start() => Add("start");
    public override void Update() => Add("update");
    protected override void OnDisable() => Add("disable");
    protected override void OnDestroy() => Add("destroy");
}

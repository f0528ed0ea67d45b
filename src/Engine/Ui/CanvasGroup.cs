namespace Quillmarsh.Engine.Ui;

/// <summary>Fades a whole subtree and can make it ignore the pointer.</summary>
public sealed class CanvasGroup : Nodes.Component
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;

    public override void Describe(IDictionary<string, object?> fields)
    {
        fields["alpha"] = Alpha;
        fields["blocksRaycasts"] = BlocksRaycasts;
    }
}

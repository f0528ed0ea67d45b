namespace Quillmarsh.Engine.Ui;

/// <summary>Marks a root as a canvas; higher sort orders draw (and take taps) above lower ones.</summary>
public sealed class Canvas : Nodes.Component
{
    public int SortOrder { get; set; }
}

namespace Quillmarsh.Engine.Ui;

/// <summary>Clips the subtree to the node's rect (axis-aligned), for drawing and for pointer hits.</summary>
public sealed class Mask : Nodes.Component
{
}

namespace Quillmarsh.Engine.Ui;

/// <summary>What happens at a scroll view's ends: free, springing back, or a hard stop.</summary>
public enum MovementType { Unrestricted, Elastic, Clamped }

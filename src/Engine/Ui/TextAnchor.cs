/*
 * Sets how Text aligns and wraps lines.
 */
namespace Quillmarsh.Engine.Ui;

/// <summary>
/// Order matters: Text takes value % 3 as column, / 3 as row.
/// </summary>
public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

public enum TextOverflow { Wrap, Overflow }

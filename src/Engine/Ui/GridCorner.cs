namespace Quillmarsh.Engine.Ui;

/// <summary>The cell a grid fills first.</summary>
public enum GridCorner { UpperLeft, UpperRight, LowerLeft, LowerRight }

/// <summary>Whether a grid fills rows first or columns first.</summary>
public enum GridAxis { Horizontal, Vertical }

/// <summary>What fixes a grid's shape: the rect's size, a column count or a row count.</summary>
public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

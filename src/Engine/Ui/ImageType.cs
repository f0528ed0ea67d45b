/*
 * Chooses how Image draws; Simple, the zero value, is its default.
 */
namespace Quillmarsh.Engine.Ui;

public enum ImageType { Simple, Sliced, FilledHorizontal, FilledVertical, FilledRadial }

/*
 * Chooses the background Ui.Button draws; Plain gets a transparent image, not art.
 */
namespace Quillmarsh.Game.Templates;

public enum ButtonStyle { Primary, Secondary, Disabled, Round, Plain }

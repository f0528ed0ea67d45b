namespace Quillmarsh.Engine.Media;

/// <summary>One entry of <see cref="AudioSystem.PlayedLog"/>: what was started, when (game seconds) and how loud.</summary>
public readonly record struct PlayedSound(string Name, AudioKind Kind, double Time, float Volume, bool Loop = false);

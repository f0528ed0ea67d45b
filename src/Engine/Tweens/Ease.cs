/*
 * Names the curves that EaseFunctions.Evaluate switches over; a member added without a case there
 * falls to the default and plays linearly.
 */
namespace Quillmarsh.Engine.Tweens;

/// <summary>Easing curves, after Robert Penner's equations.</summary>
public enum Ease
{
    Linear,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InSine,
    OutSine,
    InOutSine,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    OutBounce,
    InExpo,
    OutExpo,
}

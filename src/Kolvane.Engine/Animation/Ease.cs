/*
 * Names the easing curves that Tweens.Evaluate computes, with Linear as the zero value.
 */
namespace Kolvane.Engine.Animation;

public enum Ease
{
    Linear,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InSine, OutSine, InOutSine,
    OutBack,
}

namespace StackSiege.Engine.Tweening;

/// <summary>
/// The standard Penner easing curves. A tween without one set uses <see cref="OutQuad"/>; sequences, punches and
/// shakes run on a linear clock, since their own timing or swings already shape the motion.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
}

namespace Engine;

/// <summary>
/// Easing curves for tweens. <see cref="Unset"/> means "the default ease" (<see cref="Tweens.DefaultEase"/>,
/// OutQuad unless changed). In/Out/InOut follow the usual Penner shapes; Back overshoots by the tween's
/// overshoot (1.70158 by default), Elastic swings with the tween's amplitude and period.
/// </summary>
public enum Ease
{
    Unset = 0,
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

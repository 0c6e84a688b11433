namespace Driftwood.Engine.Tweening;

/// <summary>
/// The shape of a tween's progress over time. "In" curves start slow, "Out" curves end slow,
/// "InOut" curves do both. Back overshoots (by an overshoot parameter), Elastic springs (with an
/// amplitude and a period) and Bounce bounces at the end it names. Every curve is 0 at the start
/// and exactly 1 at the end; see <see cref="EaseFunctions"/>.
/// </summary>
public enum Ease
{
    Linear,
    InSine,
    OutSine,
    InOutSine,
    InQuad,
    OutQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InQuart,
    OutQuart,
    InOutQuart,
    InQuint,
    OutQuint,
    InOutQuint,
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    InElastic,
    OutElastic,
    InOutElastic,
    InBounce,
    OutBounce,
    InOutBounce,
}

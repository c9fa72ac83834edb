namespace Tallyhop.Engine;

/// <summary>
/// Named easing curves: each maps a progress in [0, 1] to an eased fraction that is exactly 0 at 0 and
/// exactly 1 at 1 (Back and Elastic overshoot in between). <see cref="Default"/> is <see cref="OutQuad"/>:
/// the game's "default ease" wherever a motion names no ease.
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
    InExpo,
    OutExpo,
    InOutExpo,
    InCirc,
    OutCirc,
    InOutCirc,
    InBack,
    OutBack,
    InOutBack,
    OutBounce,
    InElastic,
    OutElastic,

    /// <summary>The ease of every tween that sets none: <see cref="OutQuad"/>.</summary>
    Default = OutQuad,
}

/// <summary>Evaluates the named eases.</summary>
public static class Easing
{
    private const float BackC1 = 1.70158f;
    private const float BackC2 = BackC1 * 1.525f;
    private const float BackC3 = BackC1 + 1f;
    private const float ElasticC4 = 2f * MathF.PI / 3f;
    private const float HalfPi = MathF.PI / 2f;

    /// <summary>The eased fraction at progress <paramref name="t"/>; progress outside [0, 1] is clamped.</summary>
    public static float Evaluate(Ease ease, float t)
    {
        // The ends are exact for every ease, so a finished tween lands exactly on its end value.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - ((1f - t) * (1f - t));
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - (Square(-2f * t + 2f) / 2f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - (Cube(-2f * t + 2f) / 2f);
            case Ease.InExpo: return MathF.Pow(2f, (10f * t) - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                return t < 0.5f ? MathF.Pow(2f, (20f * t) - 10f) / 2f : (2f - MathF.Pow(2f, (-20f * t) + 10f)) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - (t * t));
            case Ease.OutCirc: return MathF.Sqrt(1f - Square(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Square(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Square(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (BackC3 * t * t * t) - (BackC1 * t * t);
            case Ease.OutBack: return 1f + (BackC3 * Cube(t - 1f)) + (BackC1 * Square(t - 1f));
            case Ease.InOutBack:
                return t < 0.5f
                    ? Square(2f * t) * (((BackC2 + 1f) * 2f * t) - BackC2) / 2f
                    : ((Square((2f * t) - 2f) * (((BackC2 + 1f) * ((t * 2f) - 2f)) + BackC2)) + 2f) / 2f;
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InElastic: return -MathF.Pow(2f, (10f * t) - 10f) * MathF.Sin(((t * 10f) - 10.75f) * ElasticC4);
            case Ease.OutElastic: return (MathF.Pow(2f, -10f * t) * MathF.Sin(((t * 10f) - 0.75f) * ElasticC4)) + 1f;
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
        {
            return n * t * t;
        }
        if (t < 2f / d)
        {
            t -= 1.5f / d;
            return (n * t * t) + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return (n * t * t) + 0.9375f;
        }
        t -= 2.625f / d;
        return (n * t * t) + 0.984375f;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}

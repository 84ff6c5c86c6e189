namespace Trickbox.Engine.Tween;

/// <summary>The ease curves, and parsing of their names as templates write them.</summary>
public static class EaseFunctions
{
    private const float BackOvershoot = 1.70158f;
    private const float BounceScale = 7.5625f;
    private const float BounceSpan = 2.75f;
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    private static readonly (string Name, Ease Ease)[] Names = BuildNames();

    /// <summary>
    /// Called once per frame by every running tween: maps <paramref name="t"/>, the fraction of the duration
    /// played (clamped to 0–1), to the fraction of the way from start to end value. It is exactly 0 at 0 and
    /// exactly 1 at 1; back and elastic curves overshoot in between.
    /// </summary>
    public static float Evaluate(Ease ease, float t)
    {
        // Exact ends, so a finished tween lands on its end value whatever rounding the curve has.
        if (t <= 0f)
        {
            return 0f;
        }
        if (t >= 1f)
        {
            return 1f;
        }
        return ease switch
        {
            Ease.Linear => t,
            Ease.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Ease.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Ease.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Ease.InQuad => t * t,
            Ease.OutQuad => 1f - (1f - t) * (1f - t),
            Ease.InOutQuad => t < 0.5f ? 2f * t * t : 1f - Square(2f - 2f * t) / 2f,
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1f - Cube(1f - t),
            Ease.InOutCubic => t < 0.5f ? 4f * t * t * t : 1f - Cube(2f - 2f * t) / 2f,
            Ease.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Ease.OutCirc => MathF.Sqrt(1f - Square(t - 1f)),
            Ease.InBounce => 1f - OutBounce(1f - t),
            Ease.OutBounce => OutBounce(t),
            Ease.InBack => (BackOvershoot + 1f) * t * t * t - BackOvershoot * t * t,
            Ease.OutBack => 1f + (BackOvershoot + 1f) * Cube(t - 1f) + BackOvershoot * Square(t - 1f),
            Ease.OutElastic => MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * ElasticPeriod) + 1f,
            _ => throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease"),
        };
    }

    /// <summary>
    /// Called when a template names an ease: accepts "linear", "in-sine", "out-quad", "in-out-cubic" and the
    /// like, in any case, with dashes, underscores or none ("OutBounce"). On failure <paramref name="ease"/>
    /// is <see cref="TweenDefaults.Ease"/>, so a caller that ignores the result still gets the usual curve.
    /// </summary>
    public static bool TryParse(string? name, out Ease ease)
    {
        ease = TweenDefaults.Ease;
        if (string.IsNullOrWhiteSpace(name))
        {
            return false;
        }
        var key = Normalize(name);
        foreach (var (candidate, value) in Names)
        {
            if (candidate == key)
            {
                ease = value;
                return true;
            }
        }
        return false;
    }

    private static (string, Ease)[] BuildNames()
    {
        var values = Enum.GetValues<Ease>();
        var names = new (string, Ease)[values.Length];
        for (var i = 0; i < values.Length; i++)
        {
            names[i] = (Normalize(values[i].ToString()), values[i]);
        }
        return names;
    }

    private static string Normalize(string name) =>
        name.Trim().Replace("-", "", StringComparison.Ordinal).Replace("_", "", StringComparison.Ordinal).ToLowerInvariant();

    private static float OutBounce(float t)
    {
        if (t < 1f / BounceSpan)
        {
            return BounceScale * t * t;
        }
        if (t < 2f / BounceSpan)
        {
            t -= 1.5f / BounceSpan;
            return BounceScale * t * t + 0.75f;
        }
        if (t < 2.5f / BounceSpan)
        {
            t -= 2.25f / BounceSpan;
            return BounceScale * t * t + 0.9375f;
        }
        t -= 2.625f / BounceSpan;
        return BounceScale * t * t + 0.984375f;
    }

    private static float Square(float x) => x * x;

    private static float Cube(float x) => x * x * x;
}

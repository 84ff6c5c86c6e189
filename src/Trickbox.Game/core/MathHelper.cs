namespace Trickbox.Game.Core;

/// <summary>
/// Number helpers. Random draws come from the engine's generator, so a run started with the same seed draws the
/// same numbers.
/// </summary>
public static class MathHelper
{
    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/> − 1; <paramref name="min"/> when they are equal.</summary>
    public static int getRandom(int min, int max) => GameContext.Engine.Random.Next(min, max);

    /// <summary>A number from <paramref name="min"/> to <paramref name="max"/>, both ends included.</summary>
    public static float getRandom(float min, float max)
    {
        // Next(0, int.MaxValue) tops out at int.MaxValue − 1, so the fraction reaches 1 exactly.
        var t = GameContext.Engine.Random.Next(0, int.MaxValue) / (double)(int.MaxValue - 1);
        return (float)(min + (max - (double)min) * t);
    }

    /// <summary>The angle in degrees brought into [0, 360) by whole turns.</summary>
    public static float getAngle360(float angle)
    {
        var a = angle % 360f;
        if (a < 0f)
        {
            a += 360f;
        }
        // A tiny negative angle rounds up to a whole turn, which is 0; adding 0 also turns −0 into 0.
        return a >= 360f ? 0f : a + 0f;
    }

    /// <summary><paramref name="value"/> rounded half up to <paramref name="digit"/> decimal places.</summary>
    public static float round(float value, int digit)
    {
        var scale = Math.Pow(10, digit);
        return (float)(Math.Floor(value * scale + 0.5) / scale);
    }

    /// <summary>True with probability <paramref name="chance"/> (0 to 1): when it is at least a random number from 0 to 1.</summary>
    public static bool isBingo(float chance) => chance >= getRandom(0f, 1f);
}

namespace Armworks.Engine.Mathematics;

/// <summary>Easing curves evaluated by normalised time.</summary>
public static class Easing
{
    /// <summary>
    /// The ease-in-out curve from (0, 0) to (1, 1) with flat ends: 3t² − 2t³, with t clamped to [0, 1]
    /// (NaN counts as 0).
    /// </summary>
    public static float EaseInOut(float t)
    {
        t = MathUtil.Clamp01(t);
        return t * t * (3f - 2f * t);
    }
}

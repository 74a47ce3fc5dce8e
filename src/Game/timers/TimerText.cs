using System.Globalization;

namespace Armworks.Game.Timers;

/// <summary>What both countdowns share: the minutes-and-seconds text and the reading of a stored remainder.</summary>
public static class TimerText
{
    /// <summary>Minutes without a leading zero, a colon, seconds with two digits: 180 gives "3:00", 61 gives "1:01".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, rest);
    }

    /// <summary>
    /// A remainder read back from the store, made safe to count down: a non-finite value gives the full
    /// duration, a negative one 0 (already over), and one above the duration the duration.
    /// </summary>
    public static float SanitizeRemaining(float stored, float duration)
    {
        // A NaN or infinite remainder would never reach 0 and draws as garbage; nothing can legitimately
        // be left beyond a full countdown either.
        if (!float.IsFinite(stored))
        {
            return duration;
        }

        if (stored < 0f)
        {
            return 0f;
        }

        return stored > duration && float.IsFinite(duration) ? duration : stored;
    }
}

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
    /// A remainder read back from the store: one that is not a finite number, or so large that a one-second step
    /// no longer changes it, gives the full duration, as if absent; any other value is kept as stored.
    /// </summary>
    public static float SanitizeRemaining(float stored, float duration)
    {
        // Such a remainder would never count down to 0, so the timer would run for ever.
        return !float.IsFinite(stored) || (stored > 0f && stored - 1f == stored) ? duration : stored;
    }
}

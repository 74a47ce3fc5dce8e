using System.Globalization;
using Armworks.Engine.Core;
using Armworks.Engine.Persistence;

namespace Armworks.Game.Timers;

/// <summary>What both countdowns share: the minutes-and-seconds text, the stored remainder and expiry count,
/// and the test for an open blocking object.</summary>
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

    /// <summary>Adds one to the count stored under the key (0 when absent) and saves.</summary>
    public static void IncrementCount(PreferenceStore prefs, string key)
    {
        int count = prefs.GetInt(key, 0);

        // A count stored at the top of the range stays there rather than wrapping to a negative one.
        prefs.SetInt(key, count == int.MaxValue ? count : count + 1);
        prefs.Save();
    }

    /// <summary>True when one of the objects exists and is active in the hierarchy.</summary>
    public static bool AnyActive(SceneObject?[]? objects)
    {
        if (objects is null)
        {
            return false;
        }

        for (int i = 0; i < objects.Length; i++)
        {
            var obj = objects[i];
            if (obj.Exists() && obj.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }
}

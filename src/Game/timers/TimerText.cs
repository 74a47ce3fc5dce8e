using System.Globalization;
using Armworks.Engine.Core;

namespace Armworks.Game.Timers;

/// <summary>What both timers draw and test alike: the minutes-and-seconds text and the test for an open blocking
/// object.</summary>
public static class TimerText
{
    /// <summary>Minutes without a leading zero, a colon, seconds with two digits: 180 gives "3:00", 61 gives "1:01".</summary>
    public static string Format(float seconds)
    {
        int minutes = (int)MathF.Floor(seconds / 60f);
        int rest = (int)MathF.Floor(seconds % 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0}:{1:00}", minutes, rest);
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

using System.Collections;
using Armworks.Engine.Core;
using Armworks.Engine.Platform;
using Armworks.Engine.Routines;

namespace Armworks.Game.Presentation;

/// <summary>Keeps the screen awake for the first 31 minutes after it is created, then leaves sleeping to the
/// system's setting.</summary>
public sealed class NoSleep20Min : Component
{
    private const float activeDuration = 1860f;

    private static readonly WaitSeconds ActiveWait = new(activeDuration);

    /// <inheritdoc />
    protected override void OnCreate()
    {
        World.Screen.SleepTimeout = ScreenSleep.NeverSleep;
        StartRoutine(AllowSleepAfterDelay());
    }

    private IEnumerator AllowSleepAfterDelay()
    {
        yield return ActiveWait;
        World.Screen.SleepTimeout = ScreenSleep.SystemSetting;
    }
}

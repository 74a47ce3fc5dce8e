namespace Armworks.Engine.Platform;

/// <summary>Screen sleep timeout values.</summary>
public enum ScreenSleep
{
    /// <summary>Follow the system's own setting.</summary>
    SystemSetting,

    /// <summary>Keep the screen on.</summary>
    NeverSleep,
}

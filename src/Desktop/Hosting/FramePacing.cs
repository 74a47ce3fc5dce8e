namespace Armworks.Desktop.Hosting;

/// <summary>
/// How fast the window draws. Vsync does not hold everywhere (software OpenGL, virtual machines, remote desktops),
/// and a game meant to be left running must not take every core it can get, least of all while nobody looks at it.
/// </summary>
public static class FramePacing
{
    /// <summary>The cap where the monitor's refresh rate is unknown.</summary>
    public const int FallbackRate = 60;

    /// <summary>The rate while the window is out of focus or minimised.</summary>
    public const int SlowRate = 10;

    /// <summary>
    /// Frames per second to aim for; 0 draws as fast as the machine allows.
    /// </summary>
    /// <param name="cap">The cap asked for on the command line (0 = none), or null for the monitor's refresh rate.</param>
    /// <param name="monitorRate">The monitor's refresh rate, 0 or less when unknown.</param>
    /// <param name="gameRate">The game's own target (<c>Screen.TargetFrameRate</c>), 0 or less when it sets none.</param>
    /// <param name="slow">The window is out of focus or minimised.</param>
    public static int Rate(int? cap, int monitorRate, int gameRate, bool slow)
    {
        int limit = cap ?? (monitorRate > 0 ? monitorRate : FallbackRate);
        int rate = gameRate <= 0 ? limit : limit <= 0 ? gameRate : Math.Min(gameRate, limit);
        return slow && (rate <= 0 || rate > SlowRate) ? SlowRate : rate;
    }
}

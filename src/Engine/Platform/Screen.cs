namespace Armworks.Engine.Platform;

/// <summary>
/// The screen as the game sees it: size in pixels (the desktop host sets it from its window every frame;
/// tests set it directly), the sleep timeout and the target frame rate. Screen points are pixels from the
/// bottom-left corner, y up.
/// </summary>
public sealed class Screen
{
    /// <summary>Size in pixels of a desktop window when none is asked for, which is also the size headless runs
    /// and benchmarks lay the level out at: the game's HUD is laid out for it.</summary>
    public const int DefaultWindowWidth = 1280, DefaultWindowHeight = 720;

    /// <summary>Width in pixels (default 1080).</summary>
    public int Width { get; set; } = 1080;

    /// <summary>Height in pixels (default 1920).</summary>
    public int Height { get; set; } = 1920;

    /// <summary>Size as a vector.</summary>
    public System.Numerics.Vector2 Size => new(Width, Height);

    /// <summary>How long the device waits before dimming. The desktop has no say over the system's screen saver,
    /// so there the value is only kept, for the game to read back.</summary>
    public ScreenSleep SleepTimeout { get; set; } = ScreenSleep.SystemSetting;

    /// <summary>Frames per second the host aims for; -1 leaves it to the platform default.</summary>
    public int TargetFrameRate { get; set; } = -1;
}

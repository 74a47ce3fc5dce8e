namespace Armworks.Desktop.Tests;

/// <summary>
/// A test that plays the game in a window of its own display through xdotool (and, with <see cref="Sound"/>, records
/// it through a PulseAudio null sink). Skipped, with the reason, where the tools are missing; in CI a missing display
/// tool fails instead, as for <see cref="WindowFactAttribute"/>, while missing sound tools still skip.
/// </summary>
public sealed class DesktopToolsFactAttribute : FactAttribute
{
    private bool sound;

    public DesktopToolsFactAttribute()
    {
        Skip = Why(false);
    }

    /// <summary>The test also needs pulseaudio and parec.</summary>
    public bool Sound
    {
        get => sound;
        set
        {
            sound = value;
            Skip = Why(value);
        }
    }

    private static string? Why(bool sound)
    {
        if (!OperatingSystem.IsLinux())
        {
            return "needs an X display (Linux)";
        }
        bool ci = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));
        foreach (string tool in new[] { "xvfb-run", "xdotool" })
        {
            if (GameProcess.FindTool(tool) == null && !ci)
            {
                return $"no {tool}: install xvfb, xauth, xdotool and libgl1-mesa-dri (as .ci/run does)";
            }
        }
        if (!sound)
        {
            return null;
        }
        foreach (string tool in new[] { "pulseaudio", "parec", "pactl" })
        {
            if (GameProcess.FindTool(tool) == null)
            {
                return $"no {tool}: install pulseaudio and pulseaudio-utils (as .ci/run does where it may install packages)";
            }
        }
        return null;
    }
}

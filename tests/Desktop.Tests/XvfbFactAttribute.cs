namespace Armworks.Desktop.Tests;

/// <summary>
/// A test that starts an X server of its own through xvfb-run: skipped, with the reason, where xvfb-run is missing;
/// in CI, which installs it, a missing xvfb-run fails instead.
/// </summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux())
        {
            Skip = "needs an X server (Linux)";
        }
        else if (GameProcess.FindTool("xvfb-run") == null && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            Skip = "no xvfb-run: install xvfb and xauth (as .ci/run does)";
        }
    }
}

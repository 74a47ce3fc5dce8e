namespace Armworks.Desktop.Tests;

/// <summary>A test that opens a real window: skipped, with the reason, where no window can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameProcess.WhyNoWindow() is { } reason)
        {
            Skip = reason;
        }
    }
}

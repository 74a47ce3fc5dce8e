namespace Armworks.Engine.Tests.Persistence;

/// <summary>A test that needs a folder it cannot write: skipped, with the reason, where none can be had.</summary>
public sealed class ReadOnlyFolderFactAttribute : FactAttribute
{
    public ReadOnlyFolderFactAttribute()
    {
        if (ReadOnlyFolder.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}

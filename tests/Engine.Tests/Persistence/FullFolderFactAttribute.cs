namespace Armworks.Engine.Tests.Persistence;

/// <summary>A test that needs a folder on a full disk: skipped, with the reason, where none can be had.</summary>
public sealed class FullFolderFactAttribute : FactAttribute
{
    public FullFolderFactAttribute()
    {
        if (FullFolder.WhyNot is { } reason)
        {
            Skip = reason;
        }
    }
}

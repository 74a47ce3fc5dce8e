namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// A folder on a disk with no room left: a small memory file system filled up, so a new file can be made but nothing
/// written into it. Mounting takes root; <see cref="WhyNot"/> tells when it cannot be had.
/// </summary>
public sealed class FullFolder : IDisposable
{
    private readonly TempDirectory parent = new();
    private readonly string filler;

    public FullFolder()
    {
        Path = parent.File("full");
        Directory.CreateDirectory(Path);
        if (!ReadOnlyFolder.Mount(Path, "rw"))
        {
            throw new InvalidOperationException("cannot mount a memory file system at " + Path);
        }
        filler = System.IO.Path.Combine(Path, "filler");
    }

    public string Path { get; }

    /// <summary>Why a full folder cannot be made here, or null when it can.</summary>
    public static string? WhyNot =>
        !OperatingSystem.IsLinux() ? "full folders are made on Linux only"
        : Environment.UserName != "root" ? "a full disk is a mounted memory file system, which needs root"
        : null;

    /// <summary>Takes up every byte that is left.</summary>
    public void Fill()
    {
        byte[] chunk = new byte[4096];
        using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, 1);
        try
        {
            while (true)
            {
                stream.Write(chunk);
            }
        }
        catch (IOException)
        {
        }
    }

    /// <summary>Gives back what <see cref="Fill"/> took.</summary>
    public void MakeRoom() => System.IO.File.Delete(filler);

    public void Dispose()
    {
        ReadOnlyFolder.Unmount(Path);
        parent.Dispose();
    }
}

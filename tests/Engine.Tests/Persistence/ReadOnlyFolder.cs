using System.Diagnostics;

namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// A folder that the test process cannot write, seeded with files first. For a normal user the permission bits do it;
/// root ignores those, so for root it is a small memory file system mounted read-only. <see cref="WhyNot"/> tells
/// when neither can be had.
/// </summary>
public sealed class ReadOnlyFolder : IDisposable
{
    private readonly TempDirectory parent = new();
    private readonly bool mounted;

    public ReadOnlyFolder(params string[] seededFiles)
    {
        if (OperatingSystem.IsWindows())
        {
            throw new PlatformNotSupportedException();
        }
        Path = parent.File("ro");
        Directory.CreateDirectory(Path);
        mounted = Environment.UserName == "root";
        if (mounted && !Mount(Path, "rw"))
        {
            throw new InvalidOperationException("cannot mount a memory file system at " + Path);
        }
        foreach (string name in seededFiles)
        {
            System.IO.File.WriteAllText(System.IO.Path.Combine(Path, name), "1234\n");
        }
        if (mounted)
        {
            if (!Mount(Path, "remount,ro"))
            {
                throw new InvalidOperationException("cannot remount " + Path + " read-only");
            }
        }
        else
        {
            foreach (string name in seededFiles)
            {
                System.IO.File.SetUnixFileMode(System.IO.Path.Combine(Path, name), UnixFileMode.UserRead);
            }
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public string Path { get; }

    /// <summary>Why a read-only folder cannot be made here, or null when it can.</summary>
    public static string? WhyNot => LazyWhyNot.Value;

    private static readonly Lazy<string?> LazyWhyNot = new(() =>
    {
        if (!OperatingSystem.IsLinux())
        {
            return "read-only folders are made on Linux only";
        }
        if (Environment.UserName != "root")
        {
            return null;
        }
        try
        {
            using var probe = new ReadOnlyFolder();
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return "root, and " + e.Message;
        }
    });

    public void Dispose()
    {
        if (mounted)
        {
            Unmount(Path);
        }
        else if (!OperatingSystem.IsWindows())
        {
            System.IO.File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
        parent.Dispose();
    }

    /// <summary>Mounts a 1 MiB memory file system at the path (root only).</summary>
    internal static bool Mount(string path, string options) =>
        Run("mount", "-t", "tmpfs", "-o", options + ",size=1m", "tmpfs", path);

    internal static void Unmount(string path) => Run("umount", "-l", path);

    private static bool Run(string tool, params string[] args)
    {
        var start = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }
        using var process = Process.Start(start)!;
        process.WaitForExit();
        return process.ExitCode == 0;
    }
}

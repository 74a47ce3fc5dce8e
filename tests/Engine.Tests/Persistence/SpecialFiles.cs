using System.Diagnostics;

namespace Armworks.Engine.Tests.Persistence;

/// <summary>
/// Named pipes and device nodes, made and told apart through the system's own tools. Each maker answers false where
/// the file cannot be made here (not Linux, no tool, or a device node without root), so a case can be skipped.
/// </summary>
public static class SpecialFiles
{
    public static bool TryMakePipe(string path) => OperatingSystem.IsLinux() && Run("mkfifo", path).Ok;

    /// <summary>A node like /dev/null: reads end at once.</summary>
    public static bool TryMakeNullDevice(string path) => OperatingSystem.IsLinux() && Run("mknod", path, "c", "1", "3").Ok;

    /// <summary>A node like /dev/zero: reads never end.</summary>
    public static bool TryMakeZeroDevice(string path) => OperatingSystem.IsLinux() && Run("mknod", path, "c", "1", "5").Ok;

    /// <summary>What the path is, as stat names it without following a link: "fifo", "character special file", "symbolic link"...</summary>
    public static string KindOf(string path)
    {
        var (ok, output) = Run("stat", "-c", "%F", path);
        Assert.True(ok, "stat " + path + ": " + output);
        return output.Trim();
    }

    private static (bool Ok, string Output) Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }

        try
        {
            using var process = Process.Start(psi)!;
            string output = process.StandardOutput.ReadToEnd() + process.StandardError.ReadToEnd();
            process.WaitForExit();
            return (process.ExitCode == 0, output);
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            return (false, e.Message);
        }
    }
}

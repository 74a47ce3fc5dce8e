using System.Diagnostics;

namespace Armworks.Desktop.Tests;

/// <summary>Runs the built game (the Armworks.dll copied into this test's output folder) as its own process.</summary>
public static class GameProcess
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "Armworks.dll");

    public static string DotnetHost =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host && File.Exists(host) ? host : "dotnet";

    /// <summary>
    /// Why a window cannot be opened here, or null when it can: a DISPLAY is set, or xvfb-run is installed.
    /// In CI the answer is always null so that a missing display fails loudly instead of skipping.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }
        if (FindTool("xvfb-run") != null)
        {
            return null;
        }
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI")))
        {
            return null;
        }
        return "No display and no xvfb-run: install xvfb, xauth and libgl1-mesa-dri (as .ci/run does) to run the window smoke test.";
    }

    /// <summary>The full path of a program on the PATH, or null.</summary>
    public static string? FindTool(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0)
            {
                continue;
            }
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    /// <summary>
    /// Starts the game without a window helper, its output redirected; <paramref name="environment"/> sets (or, with
    /// null, removes) variables of the child's environment.
    /// </summary>
    public static Process Start(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        var psi = new ProcessStartInfo(DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        psi.ArgumentList.Add(GameDll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        foreach (var (name, value) in environment)
        {
            if (value is null)
            {
                psi.Environment.Remove(name);
            }
            else
            {
                psi.Environment[name] = value;
            }
        }
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
    }

    /// <summary>Runs the game to its end with a changed environment (see <see cref="Start"/>).</summary>
    public static (int ExitCode, string Output) Run(IReadOnlyDictionary<string, string?> environment, params string[] args)
    {
        using var process = Start(environment, args);
        return Finish(process);
    }

    /// <summary>Waits for a started game to end and returns its exit code and its whole output.</summary>
    public static (int ExitCode, string Output) Finish(Process process) =>
        Finish(process, TimeSpan.FromMinutes(3), "the game did not quit by itself");

    /// <summary>
    /// Waits for any started process with redirected output to end, killing it and throwing with
    /// <paramref name="hungMessage"/> past <paramref name="limit"/>; returns its exit code and its whole output.
    /// </summary>
    public static (int ExitCode, string Output) Finish(Process process, TimeSpan limit, string hungMessage)
    {
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        // A guard against a hung run, not a speed check.
        if (!process.WaitForExit(limit))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException(hungMessage);
        }
        process.WaitForExit();
        return (process.ExitCode, stdout.Result + stderr.Result);
    }

    /// <summary>Runs the game with the given arguments; a window run goes through xvfb-run when there is no display.</summary>
    public static (int ExitCode, string Output) Run(bool needsWindow, params string[] args) =>
        Run(needsWindow, new Dictionary<string, string>(), args);

    /// <summary>As <see cref="Run(bool, string[])"/>, with these environment variables set for the game.</summary>
    public static (int ExitCode, string Output) Run(bool needsWindow, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var (name, value) in environment)
        {
            psi.Environment[name] = value;
        }
        string? xvfb = needsWindow && OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            ? FindTool("xvfb-run") ?? throw new InvalidOperationException("no display and no xvfb-run")
            : null;
        if (xvfb != null)
        {
            psi.FileName = xvfb;
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add(DotnetHost);
        }
        else
        {
            psi.FileName = DotnetHost;
        }
        psi.ArgumentList.Add(GameDll);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        // Start from a folder unrelated to the repository, so nothing depends on the working directory.
        psi.WorkingDirectory = Path.GetTempPath();

        using var process = Process.Start(psi) ?? throw new InvalidOperationException("could not start the game");
        return Finish(process);
    }
}

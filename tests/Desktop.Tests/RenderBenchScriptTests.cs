/*
 * Runs the benchmark script under bash as a child process, with the repository root found by
 * walking up from the test binaries. Its exit code and the shape of its printed lines decide the
 * result.
 */
using System.Diagnostics;

namespace Armworks.Desktop.Tests;

/// <summary>The window benchmark only has to keep working; its figures are never checked here.</summary>
public sealed class RenderBenchScriptTests
{
    [WindowFact]
    public void ScriptRunsBothLoopsAndPrintsTheirRatio()
    {
        string root = RepositoryRoot();
        var psi = new ProcessStartInfo("bash") { WorkingDirectory = root, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(Path.Combine(root, "bench", "render-bench.sh"));
        // The "Frame stats: 20 frames" assertion expects this same number, so change both
        // together.
        psi.ArgumentList.Add("20");
        using var process = Process.Start(psi)!;
        var (exitCode, output) = GameProcess.Finish(process, TimeSpan.FromMinutes(10), "the benchmark script did not finish");

        Assert.True(exitCode == 0, $"exit code {exitCode}\n{output}");
        Assert.Contains("Frame stats: 20 frames", output);
        Assert.Contains("Bare loop: ", output);
        // Needs exactly two decimals before the x: "game/bare 1.25x" matches, "game/bare 1.2x"
        // does not.
        Assert.Matches(@"game/bare \d+\.\d\dx", output);
    }

    private static string RepositoryRoot()
    {
        // Parent is null at the file system root, which ends the walk and leads to the throw.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Armworks.sln")))
            {
                return dir.FullName;
            }
        }
        throw new DirectoryNotFoundException("the repository root (Armworks.sln) is not above " + AppContext.BaseDirectory);
    }
}

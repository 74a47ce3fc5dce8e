using System.Diagnostics;
using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Tests;

/// <summary>What a real game process makes of a preference file that is no file at all.</summary>
public sealed class PreferenceFileProcessTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-prefs-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_named_pipe_as_the_preference_file_is_moved_aside_and_the_game_starts()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string prefs = Path.Combine(dir, DataDirectory.PreferenceFileName);
        using (var mkfifo = Process.Start("mkfifo", [prefs]))
        {
            mkfifo.WaitForExit();
            if (mkfifo.ExitCode != 0)
            {
                return;
            }
        }

        using var game = GameProcess.Start(new Dictionary<string, string?>(), "--headless", "--frames", "5", "--data-dir", dir);
        // An open that waits for a writer never ends by itself: the limit only guards the run, it times nothing.
        var (code, output) = GameProcess.Finish(game, TimeSpan.FromMinutes(2), "the game hung on the named pipe");

        Assert.True(code == 0, $"exit code {code}\n{output}");
        Assert.Contains("is a named pipe, not a file; moved it to '" + prefs + ".unreadable-1'", output);
        Assert.Contains("Headless run ended", output);
        Assert.True(File.Exists(prefs + ".unreadable-1"));
    }
}

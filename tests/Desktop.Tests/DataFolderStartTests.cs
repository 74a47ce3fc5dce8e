/*
 * Starts the game as a separate process against prepared folders and judges it from outside, by
 * its exit code, its output and what is left on disk. Two tests expect a refused start: exit code
 * 1 and a single line that names the real cause. The third lets one headless run be killed, plants
 * folders that must survive beside its leftover, and checks what a second run removes. The files
 * the tests plant go under a temporary folder that belongs to the test instance and is deleted in
 * Dispose.
 */
using System.Diagnostics;
using System.Net.Sockets;
using Armworks.Engine.Persistence;

namespace Armworks.Desktop.Tests;

/// <summary>How a start finds, makes and locks its data folder, and what it says when it cannot.</summary>
public sealed class DataFolderStartTests : IDisposable
{
    /// <summary>
    /// Has to match the prefix the game gives its scratch folders: the planted folders are named
    /// with it, and the closing listing sees only names that begin with it.
    /// </summary>
    private const string ScratchPrefix = "armworks-headless-";

    /// <summary>
    /// xUnit builds a new instance for every test case, so each row of the theory starts with an
    /// empty folder of its own.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("armworks-start-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// The first string picks the case in the test's switch, where the missing temporary folder is
    /// the default branch. A {0} in the second is filled with the test's folder before comparing.
    /// </summary>
    public static TheoryData<string, string, string> Unusable() => new()
    {
        // what is wrong, what the line must say, what it must not
        { "lock is a socket", "data/armworks.lock' is a socket", "already running" },
        { "lock is a dangling link", "data/armworks.lock' is a symbolic link", "already running" },
        { "lock is a folder", "data/armworks.lock' is a folder", "read-only" },
        { "data folder is a looping link", "loopA' is a symbolic link that cannot be followed", "already exists" },
        { "data folder is under a file", "plain' is a file, not a folder", "already exists" },
        { "temporary folder is missing", "temporary folder '{0}/missing' (it does not exist)", "cannot create the data folder" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_start_that_cannot_use_its_data_folder_says_what_failed_in_one_line(string wrong, string expected, string misleading)
    {
        // Elsewhere the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string data = Path.Combine(dir, "data");
        var environment = new Dictionary<string, string?> { [DataDirectory.EnvironmentVariable] = null };
        // The data folder must stay the last argument: some cases overwrite args[^1], and the
        // default case cuts off the last two.
        var args = new List<string> { "--headless", "--frames", "1", "--data-dir", data };
        Directory.CreateDirectory(data);
        // Created for every row but bound in only one. Binding makes the socket file at the lock's
        // path, and the socket stays open until the test ends.
        using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        string lockPath = Path.Combine(data, DataFolderLock.FileName);
        switch (wrong)
        {
            case "lock is a socket":
                socket.Bind(new UnixDomainSocketEndPoint(lockPath));
                break;
            case "lock is a dangling link":
                // The target is never created here, so the check at the end can tell whether the
                // game wrote through the link.
                File.CreateSymbolicLink(lockPath, Path.Combine(dir, "nowhere"));
                break;
            case "lock is a folder":
                Directory.CreateDirectory(lockPath);
                break;
            case "data folder is a looping link":
                // Relative targets resolve from the link's own folder, so loopA leads to loopB and
                // back without end.
                File.CreateSymbolicLink(Path.Combine(dir, "loopA"), "loopB");
                File.CreateSymbolicLink(Path.Combine(dir, "loopB"), "loopA");
                args[^1] = Path.Combine(dir, "loopA");
                break;
            case "data folder is under a file":
                File.WriteAllText(Path.Combine(dir, "plain"), "");
                args[^1] = Path.Combine(dir, "plain", "armworks");
                break;
            default:
                environment["TMPDIR"] = Path.Combine(dir, "missing");
                // Drops --data-dir and its value, leaving "--headless --frames 1", so the run
                // needs a temporary folder, and TMPDIR names one that does not exist.
                args.RemoveRange(args.Count - 2, 2);
                break;
        }

        var (code, output) = GameProcess.Run(environment, args.ToArray());

        Assert.True(code == 1, $"exit code {code}\n{output}");
        // Empty pieces are dropped, so the final newline does not count as a second line.
        string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("Armworks: ", line);
        Assert.Contains(string.Format(expected, dir), line);
        Assert.DoesNotContain(misleading, line);
        Assert.DoesNotContain("..", line);
        Assert.False(File.Exists(Path.Combine(dir, "nowhere")));
    }

    // A relative home would put the progress under whatever folder the game was started from.
    [XvfbFact]
    public void A_relative_home_is_not_used_and_without_a_data_folder_the_start_says_so_in_one_line()
    {
        // This run is not headless, so it gets a display of its own.
        using var display = PrivateDisplay.Start();
        string home = "armworks-relative-home-" + Guid.NewGuid().ToString("N");
        // The check below means something only if GameProcess.Run starts the game in the temporary
        // folder. The GUID keeps a leftover of another run from failing it.
        string underWorkingFolder = Path.Combine(Path.GetTempPath(), home);
        try
        {
            var (code, output) = GameProcess.Run(
                new Dictionary<string, string?>
                {
                    ["DISPLAY"] = display.Name, ["XAUTHORITY"] = display.Authority, ["WAYLAND_DISPLAY"] = null,
                    ["HOME"] = home, ["XDG_DATA_HOME"] = null, [DataDirectory.EnvironmentVariable] = null,
                },
                "--frames", "5");

            Assert.True(code == 1, $"exit code {code}\n{output}");
            string line = Assert.Single(output.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("HOME is '" + home + "', not an absolute path", line);
            Assert.Contains("--data-dir", line);
            Assert.False(Directory.Exists(underWorkingFolder), "progress was kept under the working folder");
        }
        finally
        {
            // This path lies outside the test's folder, so Dispose would not remove it after a
            // failed run.
            if (Directory.Exists(underWorkingFolder))
            {
                Directory.Delete(underWorkingFolder, recursive: true);
            }
        }
    }

    [Fact]
    public void A_headless_run_removes_the_scratch_folders_of_killed_runs_and_nothing_else()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // With a private TMPDIR the runs meet only this test's folders, and the exact listing at
        // the end is possible.
        string temp = Path.Combine(dir, "tmp");
        Directory.CreateDirectory(temp);
        var environment = new Dictionary<string, string?>
        {
            ["TMPDIR"] = temp, ["HOME"] = Path.Combine(dir, "home"), ["XDG_DATA_HOME"] = null,
            [DataDirectory.EnvironmentVariable] = null,
        };
        // Done before anything else is planted, because this is a headless run too and only the
        // second one should meet the other folders.
        string killed = KillMidRun(environment);

        // A run still going, a folder whose run may be starting, and what is not a scratch folder of this user.
        string running = Path.Combine(temp, ScratchPrefix + "running");
        Directory.CreateDirectory(running);
        // The test process itself holds this lock until the second run has ended, standing in for
        // a live game.
        Assert.True(DataFolderLock.TryAcquire(running, out var held, out _));
        string starting = Path.Combine(temp, ScratchPrefix + "starting");
        // Has no lock file, as when a run has made its folder but not yet locked it.
        Directory.CreateDirectory(starting);
        string notOurs = StaleFolder(Path.Combine(temp, "armworks-other-1"));
        string linked = Path.Combine(temp, ScratchPrefix + "linked");
        // The name matches and the target looks stale, so both the link and the contents behind it
        // must survive.
        Directory.CreateSymbolicLink(linked, StaleFolder(Path.Combine(dir, "elsewhere")));
        string? otherUsers = null;
        // Changing the owner needs root; for other users this stays null and its checks drop out.
        if (Environment.UserName == "root")
        {
            otherUsers = StaleFolder(Path.Combine(temp, ScratchPrefix + "nobody"));
            foreach (string path in new[] { otherUsers, Path.Combine(otherUsers, DataFolderLock.FileName) })
            {
                Run("chown", "65534", path);
            }
        }

        using (held)
        {
            var (code, output) = GameProcess.Run(environment, "--headless", "--frames", "5");

            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.False(Directory.Exists(killed), "the killed run's scratch folder is still there");
            Assert.True(File.Exists(Path.Combine(running, DataFolderLock.FileName)), "a running game's folder was removed");
            Assert.True(Directory.Exists(starting));
            Assert.True(File.Exists(Path.Combine(notOurs, DataFolderLock.FileName)));
            Assert.True(new FileInfo(linked).LinkTarget is not null && File.Exists(Path.Combine(dir, "elsewhere", DataFolderLock.FileName)));
            Assert.True(otherUsers is null || Directory.Exists(otherUsers), "another user's folder was removed");
            // Nothing else of ours is left: this run's own folder went at its exit.
            string[] left = Directory.GetFileSystemEntries(temp, ScratchPrefix + "*").Order(StringComparer.Ordinal).ToArray();
            // OfType drops the null when no foreign folder was made. Both sides are sorted because
            // the file system promises no order.
            Assert.Equal(new[] { linked, otherUsers, running, starting }.OfType<string>().Order(StringComparer.Ordinal), left);
        }
    }

    // Starts a headless run without a data folder, waits until it has saved into its scratch folder, then kills it.
    private static string KillMidRun(IReadOnlyDictionary<string, string?> environment)
    {
        // Far longer than the test lasts, so the run ends by being killed and not by finishing.
        using var game = GameProcess.Start(environment, "--headless", "--seconds", "100000");
        try
        {
            // Blocks until a line arrives; if the process ends without one, the empty string fails
            // the next check.
            string first = game.StandardError.ReadLine() ?? "";
            const string Kept = "[info] Progress is kept in ";
            Assert.StartsWith(Kept, first);
            // Takes the text up to the first space as the path, so the temporary folder's path
            // must not contain one.
            string prefs = first[Kept.Length..].Split(' ')[0];
            var started = Stopwatch.StartNew();
            // Stops on the save, on an early exit or after a minute; the assertion after it tells
            // the first from the others.
            while (!File.Exists(prefs) && !game.HasExited && started.Elapsed < TimeSpan.FromMinutes(1))
            {
                Thread.Sleep(20);
            }
            Assert.True(File.Exists(prefs), "the run never saved");
            string scratch = Path.GetDirectoryName(prefs)!;
            Assert.True(Directory.Exists(scratch));
            return scratch;
        }
        finally
        {
            // Runs before the caller gets the path, and also when a check fails. Waiting for the
            // exit ensures the process no longer holds its lock when the second run starts.
            game.Kill();
            game.WaitForExit();
        }
    }

    // A folder with a lock file that a process long gone left behind.
    private static string StaleFolder(string path)
    {
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, DataFolderLock.FileName), "4242\n");
        return path;
    }

    /// <summary>
    /// A failing tool fails the test here, so later checks do not rest on a change of owner that
    /// never happened.
    /// </summary>
    private static void Run(string tool, params string[] args)
    {
        using var process = Process.Start(tool, args);
        process.WaitForExit();
        Assert.Equal(0, process.ExitCode);
    }
}

using System.Diagnostics;
using System.Numerics;
using System.Text;

namespace Armworks.Desktop.Tests;

/// <summary>The game running in a window on a private display, clicked through xdotool as a player would.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly PrivateDisplay display;
    private readonly Process game;
    private readonly StringBuilder output;
    private readonly string window;

    private GameWindow(PrivateDisplay display, Process game, StringBuilder output, string window)
    {
        this.display = display;
        this.game = game;
        this.output = output;
        this.window = window;
    }

    /// <summary>Starts the game on the display with its data in <paramref name="dataDir"/> and waits for its window.</summary>
    public static GameWindow Start(PrivateDisplay display, string dataDir, IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(GameProcess.DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = Path.GetTempPath(),
        };
        display.ApplyTo(psi);
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
        {
            psi.Environment[name] = value;
        }
        // The time limit only ends a game that a failed test left running.
        foreach (string a in new[] { GameProcess.GameDll, "--data-dir", dataDir, "--seconds", "900" })
        {
            psi.ArgumentList.Add(a);
        }

        var game = new Process { StartInfo = psi };
        var output = new StringBuilder();
        game.OutputDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.ErrorDataReceived += (_, e) => { lock (output) { output.AppendLine(e.Data); } };
        game.Start();
        game.BeginOutputReadLine();
        game.BeginErrorReadLine();
        string window;
        try
        {
            window = display.Xdotool("search", "--sync", "--name", "^Armworks$").Split('\n')[0].Trim();
        }
        catch (Exception e) when (e is TimeoutException or InvalidOperationException)
        {
            game.Kill(entireProcessTree: true);
            game.WaitForExit();
            lock (output)
            {
                throw new InvalidOperationException("the game's window never showed\n" + output, e);
            }
        }
        return new GameWindow(display, game, output, window);
    }

    /// <summary>What the game printed so far.</summary>
    public string Output
    {
        get
        {
            lock (output)
            {
                return output.ToString();
            }
        }
    }

    /// <summary>Moves the pointer to a window pixel and presses and releases the left button back to back.</summary>
    public void Click(Vector2 at) => display.Xdotool(MoveTo(at, "click", "1"));

    /// <summary>Presses at a window pixel, holds for <paramref name="seconds"/>, releases.</summary>
    public void Hold(Vector2 at, double seconds) =>
        display.Xdotool(MoveTo(at, "mousedown", "1", "sleep", seconds.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture), "mouseup", "1"));

    /// <summary>Asks the window to close and waits for the game to quit; returns its exit code.</summary>
    public int Close()
    {
        if (!WindowCloseRequest.Send(display.Name, ulong.Parse(window, System.Globalization.CultureInfo.InvariantCulture)))
        {
            throw new InvalidOperationException("could not ask the window to close");
        }
        // A guard against a game that does not quit, not a speed check.
        if (!game.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            throw new TimeoutException("the game did not quit after its window was closed\n" + Output);
        }
        game.WaitForExit();
        return game.ExitCode;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (!game.HasExited)
        {
            game.Kill(entireProcessTree: true);
        }
        game.Dispose();
    }

    private string[] MoveTo(Vector2 at, params string[] then)
    {
        var args = new List<string>
        {
            "mousemove", "--window", window,
            ((int)MathF.Round(at.X)).ToString(System.Globalization.CultureInfo.InvariantCulture),
            ((int)MathF.Round(at.Y)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        };
        args.AddRange(then);
        return args.ToArray();
    }
}

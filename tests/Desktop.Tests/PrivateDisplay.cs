using System.Diagnostics;

namespace Armworks.Desktop.Tests;

/// <summary>
/// An X display of the test's own (Xvfb through xvfb-run, 1280x720, open to every client on this machine), so clicks sent to it never reach anybody's
/// desktop. It lives until disposed: xvfb-run keeps the server while its command reads the test's input.
/// </summary>
public sealed class PrivateDisplay : IDisposable
{
    private readonly Process server;

    private PrivateDisplay(Process server, string name, string authority)
    {
        this.server = server;
        Name = name;
        Authority = authority;
    }

    /// <summary>The display name, like ":99".</summary>
    public string Name { get; }

    /// <summary>The X authority file that lets clients in.</summary>
    public string Authority { get; }

    /// <summary>Starts the server, with <paramref name="serverOptions"/> added to its own, and waits until it takes clients.</summary>
    public static PrivateDisplay Start(string serverOptions = "")
    {
        // Another program on a shared machine may take the free display number xvfb-run picked; it then picks again.
        for (int attempt = 1; ; attempt++)
        {
            try
            {
                return TryStart(serverOptions);
            }
            catch (InvalidOperationException) when (attempt < 3)
            {
            }
        }
    }

    private static PrivateDisplay TryStart(string serverOptions)
    {
        var psi = new ProcessStartInfo(GameProcess.FindTool("xvfb-run") ?? throw new InvalidOperationException("no xvfb-run"))
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-a", "-s", ("-ac -screen 0 1280x720x24 " + serverOptions).Trim(), "sh", "-c", "echo \"$DISPLAY\"; echo \"$XAUTHORITY\"; exec cat >/dev/null" })
        {
            psi.ArgumentList.Add(a);
        }
        var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start xvfb-run");
        _ = server.StandardError.ReadToEndAsync();
        var name = server.StandardOutput.ReadLineAsync();
        if (!name.Wait(TimeSpan.FromMinutes(1)) || string.IsNullOrEmpty(name.Result))
        {
            server.Kill(entireProcessTree: true);
            throw new InvalidOperationException("xvfb-run did not start a display");
        }
        string authority = server.StandardOutput.ReadLine() ?? "";
        return new PrivateDisplay(server, name.Result!, authority);
    }

    /// <summary>Sets the display and its authority for a program that will run on it.</summary>
    public void ApplyTo(ProcessStartInfo psi)
    {
        psi.Environment["DISPLAY"] = Name;
        psi.Environment["XAUTHORITY"] = Authority;
    }

    /// <summary>Runs xdotool on this display and returns what it printed; throws when it fails.</summary>
    public string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo(GameProcess.FindTool("xdotool") ?? throw new InvalidOperationException("no xdotool"))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        ApplyTo(psi);
        foreach (string a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var tool = Process.Start(psi) ?? throw new InvalidOperationException("could not start xdotool");
        var output = tool.StandardOutput.ReadToEndAsync();
        var errors = tool.StandardError.ReadToEndAsync();
        // A guard against a display that went away, not a speed check.
        if (!tool.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            tool.Kill();
            throw new TimeoutException("xdotool " + string.Join(' ', args) + " did not finish");
        }
        tool.WaitForExit();
        if (tool.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', args)} failed: {errors.Result}");
        }
        return output.Result;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        // Closing the input ends xvfb-run's command, and xvfb-run then stops the server and removes its files.
        server.StandardInput.Close();
        if (!server.WaitForExit(TimeSpan.FromSeconds(30)))
        {
            server.Kill(entireProcessTree: true);
        }
        server.Dispose();
    }
}

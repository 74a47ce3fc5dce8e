using System.Runtime.InteropServices;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the run, so the loop stops as if the window were closed:
/// the quit hooks run and the progress is written before the process ends. A second one while the quit runs (a
/// stalled disk can hold it for a minute) ends the process at once: a save replaces the file by a rename, so the
/// file on disk stays the last whole save.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    /// <summary>What the last line of a run ended by a second signal says.</summary>
    public const string CutShortText = "a second signal ended the game during its quit: what the quit had not saved yet "
        + "is lost, and the save file holds the last save that finished.";

    // The line is written from another thread, so a terminal that does not take it (stopped output, a full pipe)
    // cannot hold the exit up for longer than this.
    private static readonly TimeSpan SayLimit = TimeSpan.FromSeconds(1);

    private readonly List<PosixSignalRegistration> registrations = new();
    private readonly Action<string> say;
    private readonly Action<int> exit;
    private int received;

    /// <summary>Starts listening; the signals no longer end the process by themselves until disposed.</summary>
    public ShutdownSignals()
        : this(listen: true, HostLine.Say, Environment.Exit)
    {
    }

    // Without listening, only Receive stands for a signal: a test cannot end its own process.
    internal ShutdownSignals(bool listen, Action<string> say, Action<int> exit)
    {
        this.say = say;
        this.exit = exit;
        if (!listen)
        {
            return;
        }
        Listen(PosixSignal.SIGINT);
        if (!OperatingSystem.IsWindows())
        {
            Listen(PosixSignal.SIGTERM);
            Listen(PosixSignal.SIGHUP);
        }
    }

    /// <summary>True once one of the signals arrived.</summary>
    public bool Requested => Volatile.Read(ref received) > 0;

    /// <summary>Gives the signals back their default effect.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }

    // One signal: the first asks for the quit, the second ends the process.
    internal void Receive()
    {
        if (Interlocked.Increment(ref received) != 2)
        {
            return;
        }
        Task.Run(() => say(CutShortText)).Wait(SayLimit);
        exit(GameHost.NotSavedExitCode);
    }

    private void Listen(PosixSignal signal)
    {
        registrations.Add(PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            Receive();
        }));
    }
}

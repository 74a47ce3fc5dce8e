using System.Runtime.InteropServices;

namespace Armworks.Desktop.Hosting;

/// <summary>
/// Turns Ctrl+C, SIGTERM and SIGHUP into a request to end the run, so the loop stops as if the window were closed:
/// the quit hooks run and the progress is written before the process ends.
/// </summary>
public sealed class ShutdownSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();
    private volatile bool requested;

    /// <summary>Starts listening; the signals no longer end the process by themselves until disposed.</summary>
    public ShutdownSignals()
    {
        Listen(PosixSignal.SIGINT);
        if (!OperatingSystem.IsWindows())
        {
            Listen(PosixSignal.SIGTERM);
            Listen(PosixSignal.SIGHUP);
        }
    }

    /// <summary>True once one of the signals arrived.</summary>
    public bool Requested => requested;

    /// <summary>Gives the signals back their default effect.</summary>
    public void Dispose()
    {
        foreach (var registration in registrations)
        {
            registration.Dispose();
        }
        registrations.Clear();
    }

    private void Listen(PosixSignal signal)
    {
        registrations.Add(PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = true;
            requested = true;
        }));
    }
}

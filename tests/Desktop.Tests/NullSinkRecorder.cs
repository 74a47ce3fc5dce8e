using System.Diagnostics;

namespace Armworks.Desktop.Tests;

/// <summary>
/// A PulseAudio server of the test's own, with one null sink, and parec recording that sink's monitor from the start.
/// Programs given <see cref="Environment"/> play into the sink; the recording is kept as the loudest sample of each
/// hundredth of a second, counted from the first sample.
/// </summary>
public sealed class NullSinkRecorder : IDisposable
{
    /// <summary>Recorded samples per second (one channel).</summary>
    public const int Rate = 16000;

    private const int Block = Rate / 100;
    private const string SinkName = "armworks_test";

    private readonly string dir;
    private readonly Process server;
    private readonly List<float> peaks = new();
    private Process? recorder;
    private Task? reading;

    private NullSinkRecorder(string dir, Process server)
    {
        this.dir = dir;
        this.server = server;
        Socket = Path.Combine(dir, "native");
    }

    /// <summary>The server's socket.</summary>
    public string Socket { get; }

    /// <summary>What a program needs to play into the sink (and nowhere else).</summary>
    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string>
    {
        ["PULSE_SERVER"] = "unix:" + Socket,
        ["PULSE_SINK"] = SinkName,
    };

    /// <summary>Hundredths of a second recorded so far.</summary>
    public int Position
    {
        get
        {
            lock (peaks)
            {
                return peaks.Count;
            }
        }
    }

    /// <summary>
    /// Starts the server in <paramref name="dir"/> (its runtime and state stay there, away from any user's sound
    /// settings) and the recording. As root the server warns but runs; it loads nothing but the socket and the sink.
    /// </summary>
    public static NullSinkRecorder Start(string dir)
    {
        Directory.CreateDirectory(dir);
        var psi = Tool("pulseaudio", dir);
        foreach (string a in new[]
        {
            "-n", "--daemonize=no", "--exit-idle-time=-1", "--use-pid-file=no", "--disallow-exit=no", "--log-target=stderr",
            "-L", $"module-native-protocol-unix auth-anonymous=1 socket={Path.Combine(dir, "native")}",
            "-L", $"module-null-sink sink_name={SinkName} rate={Rate} channels=1",
        })
        {
            psi.ArgumentList.Add(a);
        }
        var server = Process.Start(psi) ?? throw new InvalidOperationException("could not start pulseaudio");
        _ = server.StandardOutput.ReadToEndAsync();
        var log = server.StandardError.ReadToEndAsync();
        var sink = new NullSinkRecorder(dir, server);
        try
        {
            sink.WaitForServer(log);
            sink.StartRecording();
        }
        catch
        {
            sink.Dispose();
            throw;
        }
        return sink;
    }

    /// <summary>The loudest sample (0 to 1) from hundredth <paramref name="from"/> up to, not including, <paramref name="to"/>.</summary>
    public float Peak(int from, int to)
    {
        float peak = 0f;
        lock (peaks)
        {
            for (int i = Math.Max(0, from); i < Math.Min(to, peaks.Count); i++)
            {
                peak = Math.Max(peak, peaks[i]);
            }
        }
        return peak;
    }

    /// <inheritdoc/>
    public void Dispose()
    {
        if (recorder != null)
        {
            if (!recorder.HasExited)
            {
                recorder.Kill();
            }
            recorder.WaitForExit();
            reading?.Wait(TimeSpan.FromSeconds(10));
            recorder.Dispose();
        }
        if (!server.HasExited)
        {
            server.Kill();
        }
        server.WaitForExit();
        server.Dispose();
    }

    private void WaitForServer(Task<string> log)
    {
        var wait = Stopwatch.StartNew();
        // A guard for a busy machine, not a speed check.
        while (wait.Elapsed < TimeSpan.FromMinutes(1))
        {
            if (server.HasExited)
            {
                throw new InvalidOperationException("pulseaudio stopped: " + log.Result);
            }
            var psi = Tool("pactl", dir);
            psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
            psi.ArgumentList.Add("info");
            using var probe = Process.Start(psi)!;
            _ = probe.StandardOutput.ReadToEndAsync();
            _ = probe.StandardError.ReadToEndAsync();
            probe.WaitForExit();
            if (probe.ExitCode == 0)
            {
                return;
            }
            Thread.Sleep(200);
        }
        throw new TimeoutException("pulseaudio took no clients");
    }

    private void StartRecording()
    {
        var psi = Tool("parec", dir);
        psi.Environment["PULSE_SERVER"] = "unix:" + Socket;
        foreach (string a in new[] { "-d", SinkName + ".monitor", "--raw", "--format=s16le", $"--rate={Rate}", "--channels=1", "--latency-msec=20" })
        {
            psi.ArgumentList.Add(a);
        }
        recorder = Process.Start(psi) ?? throw new InvalidOperationException("could not start parec");
        _ = recorder.StandardError.ReadToEndAsync();
        Stream samples = recorder.StandardOutput.BaseStream;
        reading = Task.Run(() => Read(samples));
    }

    private void Read(Stream samples)
    {
        var buffer = new byte[Block * 2];
        int filled = 0;
        while (true)
        {
            int n = samples.Read(buffer, filled, buffer.Length - filled);
            if (n <= 0)
            {
                return;
            }
            filled += n;
            if (filled < buffer.Length)
            {
                continue;
            }
            int peak = 0;
            for (int i = 0; i < buffer.Length; i += 2)
            {
                peak = Math.Max(peak, Math.Abs((int)BitConverter.ToInt16(buffer, i)));
            }
            lock (peaks)
            {
                peaks.Add(peak / 32768f);
            }
            filled = 0;
        }
    }

    private static ProcessStartInfo Tool(string name, string dir)
    {
        var psi = new ProcessStartInfo(GameProcess.FindTool(name) ?? throw new InvalidOperationException("no " + name))
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // Everything the server or its clients keep goes into the test's folder.
        psi.Environment["HOME"] = dir;
        psi.Environment["XDG_RUNTIME_DIR"] = dir;
        psi.Environment["PULSE_RUNTIME_PATH"] = Path.Combine(dir, "run");
        psi.Environment["PULSE_STATE_PATH"] = Path.Combine(dir, "state");
        psi.Environment.Remove("DISPLAY");
        psi.Environment.Remove("DBUS_SESSION_BUS_ADDRESS");
        return psi;
    }
}

using System.Text;

namespace Armworks.Engine.Diagnostics;

/// <summary>
/// Writes entries to standard error as UTF-8, one line each. A line that cannot be written (the terminal was closed,
/// the disk under a redirected log is full) is dropped: the log never stops the program it reports on.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;
    private long dropped;

    /// <summary>Creates a sink over standard error.</summary>
    public ConsoleLogSink()
        : this(Console.OpenStandardError())
    {
    }

    /// <summary>Creates a sink over <paramref name="output"/>.</summary>
    public ConsoleLogSink(Stream output)
    {
        ArgumentNullException.ThrowIfNull(output);
        writer = new StreamWriter(output, new UTF8Encoding(false)) { AutoFlush = true };
    }

    /// <summary>Lines that could not be written so far.</summary>
    public long Dropped => Interlocked.Read(ref dropped);

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        string prefix = entry.Level switch
        {
            LogLevel.Warning => "[warning] ",
            LogLevel.Error => "[error] ",
            _ => "[info] ",
        };
        lock (writer)
        {
            try
            {
                writer.WriteLine(prefix + entry.Message);
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                Interlocked.Increment(ref dropped);
            }
        }
    }
}

using System.Text;

namespace Armworks.Engine.Diagnostics;

/// <summary>Writes entries to standard error as UTF-8, one line each.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private readonly TextWriter writer;

    /// <summary>Creates a sink over standard error.</summary>
    public ConsoleLogSink()
    {
        writer = new StreamWriter(Console.OpenStandardError(), new UTF8Encoding(false)) { AutoFlush = true };
    }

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
            writer.WriteLine(prefix + entry.Message);
        }
    }
}

using System.Text;

namespace Armworks.Engine.Diagnostics;

/// <summary>
/// Writes entries to standard error as UTF-8, one line each. A line that cannot be written (the terminal was closed,
/// the disk under a redirected log is full) is dropped: the log never stops the program it reports on.
/// Control characters are written as escapes (see <see cref="LogText"/>), so no message can drive the terminal; the
/// later lines of a message that has several (an exception's stack) are indented, so none reads as an entry of its own.
/// </summary>
public sealed class ConsoleLogSink : ILogSink
{
    private const string ContinuationIndent = "  ";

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
                writer.WriteLine(prefix + ForTerminal(entry.Message));
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                Interlocked.Increment(ref dropped);
            }
        }
    }

    private static string ForTerminal(string message)
    {
        if (!LogText.HasControl(message))
        {
            return message;
        }
        var text = new StringBuilder(message.Length + 16);
        for (int i = 0; i < message.Length; i++)
        {
            char c = message[i];
            if (c == '\r' && i + 1 < message.Length && message[i + 1] == '\n')
            {
                // A Windows line break is one break, not an escaped return and a break.
                continue;
            }
            if (c == '\n')
            {
                text.Append(Environment.NewLine).Append(ContinuationIndent);
            }
            else
            {
                LogText.Append(text, c);
            }
        }
        return text.ToString();
    }
}

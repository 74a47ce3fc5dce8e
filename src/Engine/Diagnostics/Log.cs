namespace Armworks.Engine.Diagnostics;

/// <summary>
/// The engine log: information, warnings and errors, fanned out to its sinks.
/// Thread-safe; texts are written as given (Romanian included). Writing an entry never throws.
/// </summary>
public sealed class Log
{
    private readonly ILogSink[] sinks;

    /// <summary>Creates a log writing to the given sinks.</summary>
    public Log(params ILogSink[] sinks)
    {
        this.sinks = sinks;
    }

    /// <summary>A log that writes to standard error only.</summary>
    public static Log ToConsole() => new(new ConsoleLogSink());

    /// <summary>Writes an information entry.</summary>
    public void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning.</summary>
    public void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error.</summary>
    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Writes an error with the exception's type, message and stack trace.</summary>
    public void Error(string message, Exception exception) => Write(LogLevel.Error, message + Environment.NewLine + exception);

    /// <summary>Writes an entry of any level. Never throws: a sink that fails misses the entry, the others still get it.</summary>
    public void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        var current = sinks;
        for (int i = 0; i < current.Length; i++)
        {
            try
            {
                current[i].Write(entry);
            }
            catch (Exception)
            {
                // Callers log from their own error handlers; a throw here would take the program down with it.
            }
        }
    }
}

using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Testing;

/// <summary>Keeps every entry in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> entries = new();

    /// <summary>A snapshot of the entries written so far, oldest first.</summary>
    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (entries)
            {
                return entries.ToArray();
            }
        }
    }

    /// <summary>Entries of one level, oldest first.</summary>
    public IReadOnlyList<LogEntry> OfLevel(LogLevel level)
    {
        lock (entries)
        {
            return entries.FindAll(e => e.Level == level);
        }
    }

    /// <summary>True when some entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
        {
            return entries.Exists(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
        }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (entries)
        {
            entries.Clear();
        }
    }

    /// <inheritdoc />
    public void Write(in LogEntry entry)
    {
        lock (entries)
        {
            entries.Add(entry);
        }
    }
}

namespace Armworks.Engine.Diagnostics;

/// <summary>Receives every entry written to a <see cref="Log"/>.</summary>
public interface ILogSink
{
    /// <summary>Takes one entry. Called on the thread that wrote it.</summary>
    void Write(in LogEntry entry);
}

namespace Armworks.Engine.Diagnostics;

/// <summary>Severity of a log entry.</summary>
public enum LogLevel
{
    /// <summary>Progress and state changes worth knowing about.</summary>
    Info,
    /// <summary>Something is missing or odd, and the game carries on.</summary>
    Warning,
    /// <summary>Something failed; the frame carries on.</summary>
    Error,
}

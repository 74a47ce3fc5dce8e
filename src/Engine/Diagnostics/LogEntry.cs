namespace Armworks.Engine.Diagnostics;

/// <summary>One line of the engine log.</summary>
/// <param name="Level">Its severity.</param>
/// <param name="Message">The text as written, exception details included.</param>
public readonly record struct LogEntry(LogLevel Level, string Message);

namespace Armworks.Engine.Persistence;

/// <summary>Puts a system message inside a sentence of ours.</summary>
public static class ErrorText
{
    /// <summary>The message without its closing full stop, so the sentence around it ends only once.</summary>
    public static string Clause(string message) => message.TrimEnd().TrimEnd('.');
}

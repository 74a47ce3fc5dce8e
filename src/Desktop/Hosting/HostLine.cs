using Armworks.Engine.Diagnostics;

namespace Armworks.Desktop.Hosting;

/// <summary>The host's own lines on standard error, those that tell why the program ends as it does.</summary>
internal static class HostLine
{
    /// <summary>
    /// Writes "Armworks: " and the text as one line; a terminal that has gone away misses it. The text may name what
    /// was found on disk (a link's target), so its control characters are escaped as the log's are.
    /// </summary>
    public static void Say(string text)
    {
        try
        {
            Console.Error.WriteLine("Armworks: " + LogText.Escape(text));
        }
        catch (IOException)
        {
        }
    }
}

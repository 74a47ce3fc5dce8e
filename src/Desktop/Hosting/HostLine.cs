namespace Armworks.Desktop.Hosting;

/// <summary>The host's own lines on standard error, those that tell why the program ends as it does.</summary>
internal static class HostLine
{
    /// <summary>Writes "Armworks: " and the text; a terminal that has gone away misses it.</summary>
    public static void Say(string text)
    {
        try
        {
            Console.Error.WriteLine("Armworks: " + text);
        }
        catch (IOException)
        {
        }
    }
}

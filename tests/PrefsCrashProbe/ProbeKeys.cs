using System.Globalization;
using Armworks.Engine.Persistence;

namespace Armworks.PrefsCrashProbe;

/// <summary>The state the probe saves for a counter, and the check that a loaded store holds exactly one such state.</summary>
public static class ProbeKeys
{
    /// <summary>Key of the save counter.</summary>
    public const string Counter = "counter";

    private const int Fields = 24;

    /// <summary>Writes the complete state of one counter value.</summary>
    public static void Write(PreferenceStore store, int counter)
    {
        store.SetInt(Counter, counter);
        store.SetFloat("half", counter * 0.5f);
        store.SetString("payload", Payload(counter));
        for (int i = 0; i < Fields; i++)
        {
            store.SetInt(FieldKey(i), counter + i);
        }
        if (counter % 2 == 0)
        {
            store.SetInt("even", counter);
        }
        else
        {
            store.DeleteKey("even");
        }
    }

    /// <summary>Null when the store holds exactly the state of its counter (or is empty), else what is wrong.</summary>
    public static string? Check(PreferenceStore store)
    {
        if (store.Count == 0)
        {
            return null;
        }
        int c = store.GetInt(Counter, -1);
        if (c < 1)
        {
            return "no counter";
        }
        int expectedCount = 3 + Fields + (c % 2 == 0 ? 1 : 0);
        if (store.Count != expectedCount)
        {
            return "counter " + c + ": " + store.Count + " keys, expected " + expectedCount;
        }
        if (store.GetFloat("half", -1f) != c * 0.5f || store.GetString("payload") != Payload(c))
        {
            return "counter " + c + ": half or payload belongs to another save";
        }
        for (int i = 0; i < Fields; i++)
        {
            if (store.GetInt(FieldKey(i), -1) != c + i)
            {
                return "counter " + c + ": " + FieldKey(i) + " belongs to another save";
            }
        }
        if (c % 2 == 0 && store.GetInt("even", -1) != c)
        {
            return "counter " + c + ": even belongs to another save";
        }
        return null;
    }

    // A payload whose length changes from save to save, so a torn write cannot pass as a shorter file.
    private static string Payload(int counter) =>
        new string((char)('a' + counter % 26), 1 + counter % 700) + "ă" + counter.ToString(CultureInfo.InvariantCulture);

    private static string FieldKey(int i) => "field" + i.ToString(CultureInfo.InvariantCulture);
}

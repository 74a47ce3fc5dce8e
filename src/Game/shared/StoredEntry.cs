using Armworks.Engine.Persistence;

namespace Armworks.Game.Shared;

/// <summary>
/// How the game reads back the entries it keeps of its own. An entry of another type than the game reads cannot be
/// used: it is dropped as unreadable (named once in the log, the file kept aside) and the default goes on, instead of
/// being silently replaced and later overwritten. Only the type is checked; what a value means is its reader's rule.
/// </summary>
/// <remarks>
/// Keys a scene chooses, which may point at another component's entry by design, are read with the store's own
/// lenient getters instead: reading those strictly could drop an entry that its owner reads fine.
/// </remarks>
public static class StoredEntry
{
    /// <summary>The integer under the key, or <paramref name="defaultValue"/> when there is none or it is unreadable.</summary>
    public static int ReadInt(PreferenceStore prefs, string key, int defaultValue)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        return prefs.TryGetReadable(key, PreferenceKind.Int, out var stored) ? stored.IntValue : defaultValue;
    }

    /// <summary>The float under the key, or <paramref name="defaultValue"/> when there is none or it is unreadable.</summary>
    /// <remarks>A whole number is a value all the same: a hand may well write 180 seconds as an int.</remarks>
    public static float ReadFloat(PreferenceStore prefs, string key, float defaultValue)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        if (prefs.TryGetValue(key, out var stored) && stored.Kind == PreferenceKind.Int)
        {
            return stored.IntValue;
        }

        return prefs.TryGetReadable(key, PreferenceKind.Float, out stored) ? stored.FloatValue : defaultValue;
    }

    /// <summary>The text under the key, when there is one that is text; false when there is none or it is unreadable.</summary>
    public static bool TryReadText(PreferenceStore prefs, string key, out string text)
    {
        ArgumentNullException.ThrowIfNull(prefs);
        bool found = prefs.TryGetReadable(key, PreferenceKind.String, out var stored);
        text = stored.StringValue;
        return found;
    }
}

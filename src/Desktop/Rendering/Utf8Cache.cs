using System.Runtime.CompilerServices;

namespace Armworks.Desktop.Rendering;

/// <summary>
/// Zero-terminated UTF-8 copies of the texts being drawn, kept per text owner, so a label that does not change
/// costs no allocation per frame; a changed string is encoded once.
/// </summary>
public sealed class Utf8Cache
{
    private sealed class Entry
    {
        public string Text = "";
        public byte[] Bytes = [0];
    }

    private readonly ConditionalWeakTable<object, Entry> entries = new();

    /// <summary>The bytes for <paramref name="text"/> as currently shown by <paramref name="owner"/>.</summary>
    public byte[] Get(object owner, string text)
    {
        Entry entry = entries.GetOrCreateValue(owner);
        if (!ReferenceEquals(entry.Text, text) && entry.Text != text)
        {
            entry.Text = text;
            entry.Bytes = GameFont.ToUtf8(text);
        }
        else
        {
            entry.Text = text;
        }
        return entry.Bytes;
    }
}

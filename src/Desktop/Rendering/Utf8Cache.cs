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
        public string Source = "";
        public string Stripped = "";
    }

    private readonly ConditionalWeakTable<object, Entry> entries = new();
    private readonly ConditionalWeakTable<object, Entry> stripped = new();

    /// <summary>The rich text of <paramref name="owner"/> without its markup, stripped once per change.</summary>
    public string GetStripped(object owner, string richText)
    {
        Entry entry = stripped.GetOrCreateValue(owner);
        if (!ReferenceEquals(entry.Source, richText))
        {
            entry.Source = richText;
            entry.Stripped = Armworks.Engine.UI.RichText.StripTags(richText);
        }
        return entry.Stripped;
    }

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

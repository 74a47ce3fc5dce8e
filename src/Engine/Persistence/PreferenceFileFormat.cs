using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// The text form of the preference file: a UTF-8 JSON object whose members are the keys, each holding
/// {"type": "int" | "float" | "string", "value": ...}. Floats are written in their shortest round-trip form;
/// NaN and the infinities, which JSON numbers cannot hold, as the texts "NaN", "Infinity" and "-Infinity".
/// </summary>
internal static class PreferenceFileFormat
{
    private const string TypeMember = "type";
    private const string ValueMember = "value";

    // The JSON reader's own default; an entry never needs more than two.
    private const int EntryDepthLimit = 64;

    // The longest key or text the JSON writer takes, in characters.
    private const int MaxTextLength = 166_666_666;

    /// <summary>
    /// The relaxed encoder leaves accented letters and characters such as &amp; and &lt; as they
    /// are, so the file stays readable; the output is therefore not fit for embedding in HTML.
    /// </summary>
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static byte[] Write(IReadOnlyDictionary<string, PreferenceValue> entries)
    {
        var buffer = new ArrayBufferWriter<byte>(256 + entries.Count * 48);
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            // Sorted keys keep the file stable from save to save, which makes it easy to compare by eye.
            var keys = new List<string>(entries.Keys);
            keys.Sort(StringComparer.Ordinal);
            foreach (string key in keys)
            {
                var value = entries[key];
                writer.WriteStartObject(key);
                writer.WriteString(TypeMember, TypeName(value.Kind));
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteNumber(ValueMember, value.IntValue);
                        break;
                    case PreferenceKind.Float:
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteString(ValueMember, value.StringValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>
    /// Parses a whole file. False with a reason when the file as a whole is unusable (not UTF-8 JSON holding one
    /// object). A single entry that is malformed costs only that entry: it is left out and described in
    /// <paramref name="dropped"/>, and the others are read.
    /// </summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, List<string> dropped, out string error)
    {
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (bytes.StartsWith(bom))
        {
            bytes = bytes[bom.Length..];
        }
        if (bytes.IsEmpty)
        {
            error = "the file is empty";
            return false;
        }

        try
        {
            // The depth limit is checked per entry below, so one deep entry cannot cost the whole file.
            var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { MaxDepth = int.MaxValue });
            if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
            {
                // A lone value is still read through, so a syntax error is told as such.
                if (reader.TokenType is JsonTokenType.StartArray)
                {
                    reader.Skip();
                }
                error = "the file does not hold an object";
                return false;
            }
            int index = 0;
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                index++;
                ReadMember(ref reader, index, into, dropped);
            }
            if (reader.TokenType != JsonTokenType.EndObject)
            {
                error = "the entries do not end";
                return false;
            }
            if (reader.BytesConsumed != bytes.Length && !IsWhiteSpace(bytes[(int)reader.BytesConsumed..]))
            {
                error = "there is data after the end of the entries";
                return false;
            }
        }
        catch (JsonException e)
        {
            // The reader quotes the text it stumbled on, and that text is the file's.
            error = LogText.Escape(e.Message);
            return false;
        }

        error = string.Empty;
        return true;
    }

    // Reads one member, the reader on its name; leaves the reader on the last token of its value.
    private static void ReadMember(ref Utf8JsonReader reader, int index, Dictionary<string, PreferenceValue> into, List<string> dropped)
    {
        // Texts are decoded only here: bad UTF-8 or a lone surrogate escape throws for this entry alone.
        string? key = null;
        try
        {
            key = reader.GetString();
        }
        catch (InvalidOperationException)
        {
        }
        reader.Read();
        int depth = DepthBelow(reader);
        if (depth > EntryDepthLimit)
        {
            reader.Skip();
            dropped.Add(Describe(key, index) + " (nested " + depth + " deep, more than " + EntryDepthLimit + ")");
            return;
        }
        using var value = JsonDocument.ParseValue(ref reader);
        if (key is null)
        {
            dropped.Add("entry " + index + " (its key is not valid text)");
            return;
        }
        try
        {
            if (!TryReadEntry(value.RootElement, out var entry, out string why))
            {
                dropped.Add(Describe(key, index) + " (" + why + ")");
            }
            else if (!CanWrite(key, entry))
            {
                dropped.Add(Describe(key, index) + " (longer than the " + MaxTextLength + " characters a file can hold)");
            }
            else
            {
                into[key] = entry;
            }
        }
        catch (InvalidOperationException)
        {
            dropped.Add(Describe(key, index) + " (its text is not valid: a broken character or a lone surrogate)");
        }
    }

    /// <summary>The type of a value as the file writes it.</summary>
    public static string TypeName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "int",
        PreferenceKind.Float => "float",
        _ => "string",
    };

    /// <summary>How an entry is named in the log: its key in quotes, cut short when huge, or its place in the file.</summary>
    public static string Describe(string? key, int index)
    {
        if (key is null)
        {
            return "entry " + index;
        }
        // A key is named in the log, so a huge one is cut short there.
        return key.Length <= 80 ? LogText.Quote(key) : LogText.Quote(key[..80])[..^1] + "...\" (" + key.Length + " characters)";
    }

    // How deep the value under the reader nests, without reading it (a copy of the reader walks it).
    private static int DepthBelow(Utf8JsonReader probe)
    {
        if (probe.TokenType is not (JsonTokenType.StartObject or JsonTokenType.StartArray))
        {
            return 0;
        }
        int start = probe.CurrentDepth;
        int deepest = 1;
        while (probe.Read() && probe.CurrentDepth > start)
        {
            if (probe.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
            {
                deepest = Math.Max(deepest, probe.CurrentDepth - start + 1);
            }
        }
        return deepest;
    }

    /// <summary>True when the writer can write the entry back: its key and text are within the JSON writer's limit.</summary>
    public static bool CanWrite(string key, PreferenceValue value) =>
        key.Length <= MaxTextLength && (value.Kind != PreferenceKind.String || value.StringValue.Length <= MaxTextLength);

    /// <summary>
    /// WriteNumber throws for NaN and the infinities, so these go out as texts that TryReadEntry
    /// accepts under the "float" tag.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
        {
            writer.WriteString(ValueMember, "NaN");
        }
        else if (float.IsPositiveInfinity(value))
        {
            writer.WriteString(ValueMember, "Infinity");
        }
        else if (float.IsNegativeInfinity(value))
        {
            writer.WriteString(ValueMember, "-Infinity");
        }
        else
        {
            writer.WriteNumber(ValueMember, value);
        }
    }

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value, out string why)
    {
        value = default;
        why = string.Empty;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(TypeMember, out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty(ValueMember, out var raw))
        {
            why = "not a {\"type\", \"value\"} pair";
            return false;
        }

        string? tag = type.GetString();
        switch (tag)
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = PreferenceValue.FromInt(i);
                return true;
            case "int":
                why = "an int entry whose value " + LogText.Escape(raw.GetRawText()) + " is not a 32-bit whole number";
                return false;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String && raw.GetString() is "NaN" or "Infinity" or "-Infinity":
                value = PreferenceValue.FromFloat(float.Parse(raw.GetString()!, System.Globalization.CultureInfo.InvariantCulture));
                return true;
            case "float":
                why = "a float entry whose value " + LogText.Escape(raw.GetRawText()) + " is not a 32-bit float";
                return false;
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(raw.GetString());
                return true;
            case "string":
                why = "a string entry whose value is " + raw.ValueKind.ToString().ToLowerInvariant();
                return false;
            default:
                why = "unknown type " + LogText.Quote(tag ?? "");
                return false;
        }
    }

    private static bool IsWhiteSpace(ReadOnlySpan<byte> rest)
    {
        foreach (byte b in rest)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }
        return true;
    }
}

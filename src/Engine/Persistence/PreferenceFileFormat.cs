using System.Buffers;
using System.Text.Encodings.Web;
using System.Text.Json;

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
                switch (value.Kind)
                {
                    case PreferenceKind.Int:
                        writer.WriteString(TypeMember, "int");
                        writer.WriteNumber(ValueMember, value.IntValue);
                        break;
                    case PreferenceKind.Float:
                        writer.WriteString(TypeMember, "float");
                        WriteFloat(writer, value.FloatValue);
                        break;
                    default:
                        writer.WriteString(TypeMember, "string");
                        writer.WriteString(ValueMember, value.StringValue);
                        break;
                }
                writer.WriteEndObject();
            }
            writer.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Parses a whole file; false with a reason when it is not exactly what <see cref="Write"/> produces.</summary>
    public static bool TryRead(ReadOnlySpan<byte> bytes, Dictionary<string, PreferenceValue> into, out string error)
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
        // The JSON reader checks the structure but decodes texts only on demand, where bad bytes would throw.
        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            error = "the file is not valid UTF-8";
            return false;
        }

        try
        {
            var reader = new Utf8JsonReader(bytes);
            using var document = JsonDocument.ParseValue(ref reader);
            if (reader.BytesConsumed != bytes.Length && !IsWhiteSpace(bytes[(int)reader.BytesConsumed..]))
            {
                error = "there is data after the end of the entries";
                return false;
            }
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the file does not hold an object";
                return false;
            }
            foreach (var member in root.EnumerateObject())
            {
                if (!TryReadEntry(member.Value, out var value))
                {
                    error = "the entry \"" + member.Name + "\" is malformed";
                    return false;
                }
                into[member.Name] = value;
            }
        }
        catch (JsonException e)
        {
            error = e.Message;
            return false;
        }

        error = string.Empty;
        return true;
    }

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

    private static bool TryReadEntry(JsonElement entry, out PreferenceValue value)
    {
        value = default;
        if (entry.ValueKind != JsonValueKind.Object
            || !entry.TryGetProperty(TypeMember, out var type) || type.ValueKind != JsonValueKind.String
            || !entry.TryGetProperty(ValueMember, out var raw))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "int" when raw.ValueKind == JsonValueKind.Number && raw.TryGetInt32(out int i):
                value = PreferenceValue.FromInt(i);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.Number && raw.TryGetSingle(out float f) && float.IsFinite(f):
                value = PreferenceValue.FromFloat(f);
                return true;
            case "float" when raw.ValueKind == JsonValueKind.String:
                switch (raw.GetString())
                {
                    case "NaN": value = PreferenceValue.FromFloat(float.NaN); return true;
                    case "Infinity": value = PreferenceValue.FromFloat(float.PositiveInfinity); return true;
                    case "-Infinity": value = PreferenceValue.FromFloat(float.NegativeInfinity); return true;
                    default: return false;
                }
            case "string" when raw.ValueKind == JsonValueKind.String:
                value = PreferenceValue.FromString(raw.GetString());
                return true;
            default:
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

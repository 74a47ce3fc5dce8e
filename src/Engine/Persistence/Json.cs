using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Unicode;
using Armworks.Engine.Diagnostics;

namespace Armworks.Engine.Persistence;

/// <summary>
/// JSON for plain records and lists: public fields (and properties) under their own names, in declaration order,
/// compact, culture-independent. Reading tolerates missing members (they keep their defaults) and unknown ones
/// (ignored); text that is not valid JSON is reported, never thrown.
/// </summary>
public static class Json
{
    private static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        PropertyNameCaseInsensitive = false,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Skip,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        // Letters of any script stay readable (Romanian texts included); markup characters are still escaped.
        Encoder = JavaScriptEncoder.Create(UnicodeRanges.All),
    };

    /// <summary>The value as compact JSON text.</summary>
    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>
    /// Reads a value from JSON text. Returns false with a reason in <paramref name="error"/> when the text is null,
    /// empty, not valid JSON, the JSON literal null, or does not fit the type; never throws for bad text.
    /// </summary>
    public static bool TryDeserialize<T>(string? text, out T? value, out string? error)
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }
        try
        {
            value = JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            value = default;
            // The message may quote the text, which is the saved file's.
            error = LogText.Escape(e.Message);
            return false;
        }
        if (value is null)
        {
            error = "the text holds no value (null)";
            return false;
        }
        error = null;
        return true;
    }
}

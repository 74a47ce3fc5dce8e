using System.Buffers;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Armworks.Engine.Diagnostics;

namespace Armworks.Game.Production;

/// <summary>
/// The stored arm layout: {"items":[{"armId":0,"slotIndex":0,"position":{"x":0,"y":0,"z":0}},...]}, compact, members in this
/// order. Reading tolerates missing members (0) and unknown ones (ignored); an item that does not fit is left out and
/// counted, so one damaged record does not cost every arm; text that is not of the layout's form is refused whole.
/// </summary>
public static class ArmLayoutJson
{
    /// <summary>The wrapper's JSON text.</summary>
    public static string Write(SerializationWrapper<ArmData> wrapper)
    {
        var buffer = new ArrayBufferWriter<byte>(256);
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            if (wrapper.items is null)
            {
                writer.WriteNull("items");
            }
            else
            {
                writer.WriteStartArray("items");
                foreach (var item in wrapper.items)
                {
                    writer.WriteStartObject();
                    writer.WriteNumber("armId", item.armId);
                    writer.WriteNumber("slotIndex", item.slotIndex);
                    writer.WriteStartObject("position");
                    writer.WriteNumber("x", item.position.X);
                    writer.WriteNumber("y", item.position.Y);
                    writer.WriteNumber("z", item.position.Z);
                    writer.WriteEndObject();
                    writer.WriteEndObject();
                }

                writer.WriteEndArray();
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    /// <summary>
    /// Reads stored text. False with a reason when it is not JSON of the layout's form; a form without an "items" list
    /// reads as a wrapper whose <c>items</c> is null.
    /// </summary>
    public static bool TryRead(string? text, out SerializationWrapper<ArmData>? wrapper, out string? error) =>
        TryRead(text, out wrapper, out _, out error);

    /// <summary>Reads stored text as <see cref="TryRead(string?, out SerializationWrapper{ArmData}?, out string?)"/>,
    /// counting in <paramref name="malformed"/> the items left out because they do not have the arm record's form.</summary>
    public static bool TryRead(string? text, out SerializationWrapper<ArmData>? wrapper, out int malformed, out string? error)
    {
        wrapper = null;
        malformed = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the text is empty";
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the text is not a JSON object";
                return false;
            }

            wrapper = new SerializationWrapper<ArmData>();
            if (!root.TryGetProperty("items", out var items) || items.ValueKind == JsonValueKind.Null)
            {
                error = null;
                return true;
            }

            if (items.ValueKind != JsonValueKind.Array)
            {
                return Fail("\"items\" is not a list", out wrapper, out error);
            }

            var list = new List<ArmData>(items.GetArrayLength());
            foreach (var element in items.EnumerateArray())
            {
                if (element.ValueKind != JsonValueKind.Object
                    || !TryInt(element, "armId", out int armId)
                    || !TryInt(element, "slotIndex", out int slotIndex)
                    || !TryPosition(element, out var position))
                {
                    malformed++;
                    continue;
                }

                list.Add(new ArmData(armId, slotIndex, position));
            }

            wrapper.items = list;
            error = null;
            return true;
        }
        catch (JsonException e)
        {
            // The reader quotes the stored text it stumbled on, and that reason is logged.
            return Fail(LogText.Escape(e.Message), out wrapper, out error);
        }
    }

    private static bool Fail(string reason, out SerializationWrapper<ArmData>? wrapper, out string? error)
    {
        wrapper = null;
        error = reason;
        return false;
    }

    private static bool TryInt(JsonElement obj, string name, out int value)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out var member))
        {
            return true;
        }

        return member.ValueKind == JsonValueKind.Number && member.TryGetInt32(out value);
    }

    private static bool TryPosition(JsonElement obj, out Vector3 position)
    {
        position = Vector3.Zero;
        if (!obj.TryGetProperty("position", out var member))
        {
            return true;
        }

        if (member.ValueKind != JsonValueKind.Object)
        {
            return false;
        }

        if (!TryFloat(member, "x", out float x) || !TryFloat(member, "y", out float y) || !TryFloat(member, "z", out float z))
        {
            return false;
        }

        position = new Vector3(x, y, z);
        return true;
    }

    private static bool TryFloat(JsonElement obj, string name, out float value)
    {
        value = 0f;
        if (!obj.TryGetProperty(name, out var member))
        {
            return true;
        }

        return member.ValueKind == JsonValueKind.Number && member.TryGetSingle(out value);
    }
}

using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using QuestData;
using TileDatas;

// The save record's JSON writers and converters.

/// <summary>
/// Writes the whole <see cref="GameDataClass"/> through the record's own writer
/// (<see cref="SaveCodec"/>), so text written with <see cref="DataManager.WriteOptions"/> is the text
/// a save build stores. Write-only, like <see cref="SavePositionWriter"/>.
/// </summary>
public sealed class SaveRecordWriter : JsonConverter<GameDataClass>
{
    public override GameDataClass Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("The record is read through DataManager.JsonOptions.");

    public override void Write(Utf8JsonWriter writer, GameDataClass value, JsonSerializerOptions options) => SaveCodec.Write(writer, value);
}

/// <summary>
/// Writes a <see cref="Position"/> as the general path writes a struct with fields:
/// {"x":1,"y":2,"z":0}, the fields in their order. Write-only: the record is read with
/// <see cref="DataManager.JsonOptions"/>, which keeps the tolerant reading of missing and extra keys.
/// </summary>
public sealed class SavePositionWriter : JsonConverter<Position>
{
    public override Position Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        throw new NotSupportedException("Positions are read through DataManager.JsonOptions.");

    public override void Write(Utf8JsonWriter writer, Position value, JsonSerializerOptions options) => SaveCodec.WriteCell(writer, value);
}

/// <summary>
/// Writes a float in the shortest form that reads back to the same float, always with a decimal
/// point (100 as 100.0, 1E+20 as 1.0E+20). JSON has no NaN or infinity, so those are written as the
/// strings "NaN", "Infinity" and "-Infinity" and read back from them: one bad timer must not stop
/// every later save.
/// </summary>
public sealed class SaveFloatConverter : JsonConverter<float>
{
    public override float Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType == JsonTokenType.Number)
        {
            if (reader.TryGetSingle(out float value)) return value;
        }
        else if (reader.TokenType == JsonTokenType.String)
        {
            if (reader.ValueTextEquals("NaN"u8)) return float.NaN;
            if (reader.ValueTextEquals("Infinity"u8)) return float.PositiveInfinity;
            if (reader.ValueTextEquals("-Infinity"u8)) return float.NegativeInfinity;
        }
        throw new JsonException($"A float was expected, not {reader.TokenType}.");
    }

    public override void Write(Utf8JsonWriter writer, float value, JsonSerializerOptions options) => WriteFloat(writer, value);

    public static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (!float.IsFinite(value))
        {
            writer.WriteStringValue(float.IsNaN(value) ? "NaN" : value > 0 ? "Infinity" : "-Infinity");
            return;
        }
        Span<byte> text = stackalloc byte[40];
        value.TryFormat(text, out int n, default, CultureInfo.InvariantCulture);
        if (text[..n].IndexOf((byte)'.') < 0)
        {
            int at = text[..n].IndexOf((byte)'E');
            if (at < 0) at = n;
            text[at..n].CopyTo(text[(at + 2)..]);
            text[at] = (byte)'.';
            text[at + 1] = (byte)'0';
            n += 2;
        }
        writer.WriteRawValue(text[..n], skipInputValidation: true);
    }
}

/// <summary>
/// Enums backed by int32 (<see cref="ObjectType"/>, <see cref="ActionType"/>) are written as their
/// number and read from a number or from an enumerator name, as hand-written quest texts use names.
/// A name that is not an enumerator is an unreadable text.
/// </summary>
public sealed class SaveEnumConverter : JsonConverterFactory
{
    public override bool CanConvert(Type typeToConvert) =>
        typeToConvert.IsEnum && Enum.GetUnderlyingType(typeToConvert) == typeof(int);

    public override JsonConverter CreateConverter(Type typeToConvert, JsonSerializerOptions options) =>
        (JsonConverter)Activator.CreateInstance(typeof(IntEnum<>).MakeGenericType(typeToConvert))!;

    private sealed class IntEnum<T> : JsonConverter<T> where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType == JsonTokenType.Number)
            {
                if (reader.TryGetInt32(out int number)) return Unsafe.As<int, T>(ref number);
            }
            else if (reader.TokenType == JsonTokenType.String)
            {
                var name = reader.GetString()!;
                // Enum.TryParse also joins "A, B" into one value; a save or quest text never means that.
                if (!name.Contains(',', StringComparison.Ordinal) && Enum.TryParse(name, ignoreCase: false, out T value)) return value;
                throw new JsonException($"\"{name}\" is not a {typeof(T).Name}.");
            }
            throw new JsonException($"A {typeof(T).Name} number or name was expected, not {reader.TokenType}.");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) =>
            writer.WriteNumberValue(Unsafe.As<T, int>(ref value));
    }
}

using System.Buffers;
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Fairground.Game.Scene;
using TileDatas;

/// <summary>
/// The save record's own JSON reader and writer. They walk the record's public fields (in
/// declaration order, skipping <see cref="JsonIgnoreAttribute"/>) and write and read the very forms
/// of <see cref="DataManager.JsonOptions"/>: compact, floats through <see cref="SaveFloatConverter"/>,
/// int-backed enums as numbers (read from a number or a name), date-times in the serializer's ISO 8601
/// form, null for an absent list. Keys a record does not have are ignored and a missing key keeps the
/// fresh value. Being plain code of the game instead of the serializer's generic machinery, they are
/// compiled ahead of time with the game, so a start reads its save without compiling a few hundred
/// serializer methods first; the board's lists, written hundreds of times, have direct writers.
/// </summary>
public static class SaveCodec
{
    private enum Kind { Int, Bool, Float, String, DateTime, Enum, Array, List, Object }

    private sealed class Member
    {
        public required FieldInfo Info;
        public required JsonEncodedText Name;
        public required Shape Shape;
    }

    private sealed class Shape
    {
        public required Type Type;
        public Kind Kind;
        public Shape? Element;
        public Member[] Members = Array.Empty<Member>();
        public Dictionary<string, Member>? ByName;
    }

    /// <summary>The shapes met so far; made under its lock, so parks saving on two threads share them.</summary>
    private static readonly Dictionary<Type, Shape> Shapes = new();

    private static Shape ShapeOf(Type type)
    {
        lock (Shapes)
        {
            if (Shapes.TryGetValue(type, out var known)) return known;
            var shape = Make(type);
            Shapes[type] = shape;
            return shape;
        }
    }

    private static Shape Make(Type type)
    {
        var shape = new Shape { Type = type };
        if (type == typeof(int)) shape.Kind = Kind.Int;
        else if (type == typeof(bool)) shape.Kind = Kind.Bool;
        else if (type == typeof(float)) shape.Kind = Kind.Float;
        else if (type == typeof(string)) shape.Kind = Kind.String;
        else if (type == typeof(DateTime)) shape.Kind = Kind.DateTime;
        else if (type.IsEnum && Enum.GetUnderlyingType(type) == typeof(int)) shape.Kind = Kind.Enum;
        else if (type.IsArray) { shape.Kind = Kind.Array; shape.Element = ShapeOf(type.GetElementType()!); }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>)) { shape.Kind = Kind.List; shape.Element = ShapeOf(type.GetGenericArguments()[0]); }
        else if (type.IsPrimitive || type.IsEnum || type.IsInterface || type.IsAbstract)
            throw new NotSupportedException($"the save record cannot hold a {type.Name}");
        else
        {
            shape.Kind = Kind.Object;
            var members = new List<Member>();
            foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                if (f.IsDefined(typeof(JsonIgnoreAttribute))) continue;
                members.Add(new Member { Info = f, Name = JsonEncodedText.Encode(f.Name), Shape = ShapeOf(f.FieldType) });
            }
            shape.Members = members.ToArray();
            var byName = new Dictionary<string, Member>(StringComparer.Ordinal);
            foreach (var m in shape.Members) byName[m.Info.Name] = m;
            shape.ByName = byName;
        }
        return shape;
    }

    // ---------------- writing ----------------

    /// <summary>The JSON text of a record, written into <paramref name="buffer"/> (cleared first; a
    /// save manager keeps one, so its builds reuse the same bytes).</summary>
    public static string Write(GameDataClass record, ArrayBufferWriter<byte> buffer)
    {
        buffer.ResetWrittenCount();
        using (var writer = new Utf8JsonWriter(buffer))
            Write(writer, record);
        return Encoding.UTF8.GetString(buffer.WrittenSpan);
    }

    public static void Write(Utf8JsonWriter writer, GameDataClass record) => WriteValue(writer, record, ShapeOf(typeof(GameDataClass)));

    private static void WriteValue(Utf8JsonWriter w, object? value, Shape shape)
    {
        switch (shape.Kind)
        {
            case Kind.Int: w.WriteNumberValue((int)value!); return;
            case Kind.Bool: w.WriteBooleanValue((bool)value!); return;
            case Kind.Float: SaveFloatConverter.WriteFloat(w, (float)value!); return;
            case Kind.DateTime: w.WriteStringValue((DateTime)value!); return;
            case Kind.Enum: w.WriteNumberValue((int)value!); return;
        }
        if (value == null)
        {
            w.WriteNullValue();
            return;
        }
        switch (shape.Kind)
        {
            case Kind.String:
                w.WriteStringValue((string)value);
                return;
            case Kind.Array or Kind.List:
                if (!WriteKnownList(w, value))
                {
                    w.WriteStartArray();
                    foreach (var item in (IList)value) WriteValue(w, item, shape.Element!);
                    w.WriteEndArray();
                }
                return;
            default:
                w.WriteStartObject();
                foreach (var m in shape.Members)
                {
                    w.WritePropertyName(m.Name);
                    WriteValue(w, m.Info.GetValue(value), m.Shape);
                }
                w.WriteEndObject();
                return;
        }
    }

    /// <summary>The lists a full board fills, written without boxing their entries.</summary>
    private static bool WriteKnownList(Utf8JsonWriter w, object list)
    {
        switch (list)
        {
            case int[] ints:
                w.WriteStartArray();
                foreach (var n in ints) w.WriteNumberValue(n);
                break;
            case ObjectType[] kinds:
                w.WriteStartArray();
                foreach (var k in kinds) w.WriteNumberValue((int)k);
                break;
            case List<ObjectType> kinds:
                w.WriteStartArray();
                foreach (var k in kinds) w.WriteNumberValue((int)k);
                break;
            case Position[] cells:
                w.WriteStartArray();
                foreach (var c in cells) WriteCell(w, c);
                break;
            case List<Position> cells:
                w.WriteStartArray();
                foreach (var c in cells) WriteCell(w, c);
                break;
            case List<string> texts:
                w.WriteStartArray();
                foreach (var t in texts)
                {
                    if (t == null) w.WriteNullValue();
                    else w.WriteStringValue(t);
                }
                break;
            case List<PositionAndValue<int>> pairs:
                w.WriteStartArray();
                foreach (var p in pairs)
                {
                    StartPair(w, p.key);
                    w.WriteNumberValue(p.value);
                    w.WriteEndObject();
                }
                break;
            case List<PositionAndValue<float>> pairs:
                w.WriteStartArray();
                foreach (var p in pairs)
                {
                    StartPair(w, p.key);
                    SaveFloatConverter.WriteFloat(w, p.value);
                    w.WriteEndObject();
                }
                break;
            case List<PositionAndValue<bool>> pairs:
                w.WriteStartArray();
                foreach (var p in pairs)
                {
                    StartPair(w, p.key);
                    w.WriteBooleanValue(p.value);
                    w.WriteEndObject();
                }
                break;
            default:
                return false;
        }
        w.WriteEndArray();
        return true;
    }

    private static readonly JsonEncodedText X = JsonEncodedText.Encode("x");
    private static readonly JsonEncodedText Y = JsonEncodedText.Encode("y");
    private static readonly JsonEncodedText Z = JsonEncodedText.Encode("z");
    private static readonly JsonEncodedText Key = JsonEncodedText.Encode("key");
    private static readonly JsonEncodedText Value = JsonEncodedText.Encode("value");

    public static void WriteCell(Utf8JsonWriter w, Position c)
    {
        w.WriteStartObject();
        w.WriteNumber(X, c.x);
        w.WriteNumber(Y, c.y);
        w.WriteNumber(Z, c.z);
        w.WriteEndObject();
    }

    private static void StartPair(Utf8JsonWriter w, Position key)
    {
        w.WriteStartObject();
        w.WritePropertyName(Key);
        WriteCell(w, key);
        w.WritePropertyName(Value);
    }

    // ---------------- reading ----------------

    /// <summary>
    /// Reads a value of <paramref name="type"/> (a field's type or an entry's) as the record's
    /// options read it: a number for an int (no fraction), a number or "NaN"/"Infinity"/"-Infinity"
    /// for a float, true or false, a string or null for a text, an ISO 8601 string for a date-time, a
    /// number or an enumerator name for an enum, an array or null for a list, an object or (for a
    /// class) null for a record. False, with what was wrong, when the value cannot be read.
    /// </summary>
    public static bool TryRead(JsonElement json, Type type, out object? value, out string problem)
    {
        problem = "";
        string where = "";
        value = Read(json, ShapeOf(type), ref problem, ref where);
        if (problem.Length == 0) return true;
        problem = "$" + where + ": " + problem;
        return false;
    }

    /// <summary>Reads one value; on a fault <paramref name="problem"/> says what was wrong and
    /// <paramref name="where"/> is the path to it, each level adding its part as the fault goes up.</summary>
    private static object? Read(JsonElement json, Shape shape, ref string problem, ref string where)
    {
        var k = json.ValueKind;
        switch (shape.Kind)
        {
            case Kind.Int:
                if (k == JsonValueKind.Number && json.TryGetInt32(out int n)) return n;
                return JsonValueProblem.Fail(ref problem, "a whole number", k);
            case Kind.Bool:
                if (k is JsonValueKind.True or JsonValueKind.False) return k == JsonValueKind.True;
                return JsonValueProblem.Fail(ref problem, "true or false", k);
            case Kind.Float:
                if (k == JsonValueKind.Number && json.TryGetSingle(out float f)) return f;
                if (JsonValueProblem.TryNamedFloat(json, out f)) return f;
                return JsonValueProblem.Fail(ref problem, "a float", k);
            case Kind.String:
                if (k == JsonValueKind.String) return json.GetString();
                if (k == JsonValueKind.Null) return null;
                return JsonValueProblem.Fail(ref problem, "a text", k);
            case Kind.DateTime:
                if (k == JsonValueKind.String && json.TryGetDateTime(out var date)) return date;
                return JsonValueProblem.Fail(ref problem, "an ISO 8601 date-time", k);
            case Kind.Enum:
                return ReadEnum(json, shape.Type, ref problem);
            case Kind.Array or Kind.List:
                if (k == JsonValueKind.Null) return null;
                if (k != JsonValueKind.Array) return JsonValueProblem.Fail(ref problem, "an array", k);
                return ReadList(json, shape, ref problem, ref where);
            default:
                if (k == JsonValueKind.Null && !shape.Type.IsValueType) return null;
                if (k != JsonValueKind.Object) return JsonValueProblem.Fail(ref problem, "an object", k);
                var target = Activator.CreateInstance(shape.Type)!;
                foreach (var property in json.EnumerateObject())
                {
                    if (!shape.ByName!.TryGetValue(property.Name, out var member)) continue;
                    var v = Read(property.Value, member.Shape, ref problem, ref where);
                    if (problem.Length > 0)
                    {
                        where = "." + property.Name + where;
                        return null;
                    }
                    member.Info.SetValue(target, v);
                }
                return target;
        }
    }

    private static object? ReadEnum(JsonElement json, Type type, ref string problem)
    {
        if (json.ValueKind == JsonValueKind.Number && json.TryGetInt32(out int number)) return Enum.ToObject(type, number);
        if (json.ValueKind == JsonValueKind.String)
        {
            var name = json.GetString()!;
            // Enum.TryParse also joins "A, B" into one value; a save or quest text never means that.
            if (!name.Contains(',', StringComparison.Ordinal) && Enum.TryParse(type, name, ignoreCase: false, out var value)) return value;
            problem = $"\"{name}\" is not a {type.Name}";
            return null;
        }
        return JsonValueProblem.Fail(ref problem, "a " + type.Name + " number or name", json.ValueKind);
    }

    private static object? ReadList(JsonElement json, Shape shape, ref string problem, ref string where)
    {
        int count = json.GetArrayLength();
        var element = shape.Element!;
        IList list = shape.Kind == Kind.Array ? Array.CreateInstance(element.Type, count) : (IList)Activator.CreateInstance(shape.Type, count)!;
        int i = 0;
        foreach (var item in json.EnumerateArray())
        {
            var v = Read(item, element, ref problem, ref where);
            if (problem.Length > 0)
            {
                where = "[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "]" + where;
                return null;
            }
            if (shape.Kind == Kind.Array) list[i] = v;
            else list.Add(v);
            i++;
        }
        return list;
    }
}

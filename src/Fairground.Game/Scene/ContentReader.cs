using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Fairground.Game.Scene;

/// <summary>
/// Reads a designer file's parsed text into its record type by walking the type's public members,
/// as the serializer would with the file's options: fields when the options include them, public
/// properties with a public setter (a property without one is known and skipped; a member marked
/// <see cref="JsonIgnoreAttribute"/> is unknown), arrays, lists, maps keyed by text or by number,
/// records and structs made with their parameterless constructor, enums from names when the
/// options carry a <see cref="JsonStringEnumConverter"/> (exact, else in any case; no numbers), from
/// numbers or exact names with <see cref="SaveEnumConverter"/>, else from numbers. Keys match exactly.
/// Being plain code of the game instead of the serializer's generic machinery, it is compiled ahead
/// of time with the game, so a start reads its content without compiling a few hundred serializer
/// methods first. Options or types it does not cover (<see cref="Covers"/>) are left to the serializer.
/// </summary>
internal static class ContentReader
{
    private enum Kind { Int, Long, Float, Double, Bool, String, Enum, Array, List, Map, Object }

    private enum Enums { Numbers, Names, NumbersOrNames }

    private sealed class Member
    {
        public required string Name;
        public FieldInfo? Field;
        public PropertyInfo? Property;
        /// <summary>Null for a known member that is not read (a property without a setter, an ignored one).</summary>
        public Shape? Shape;
        /// <summary>A member of a type this reader does not read: a text that holds it is left to the serializer.</summary>
        public bool Unreadable;
    }

    private sealed class Shape
    {
        public required Type Type;
        public Kind Kind;
        public Shape? Element;
        public bool NumberKeys;
        public Dictionary<string, Member>? Members;
        public bool Nullable => !Type.IsValueType;
    }

    private sealed record Rules(bool Fields, Enums Enums, bool SpecialFloats, JsonDocumentOptions Document);

    private static readonly Dictionary<(Type, bool), Shape?> Shapes = new();

    /// <summary>The reading rules of <paramref name="options"/>, or null when they ask for something
    /// this reader does not do (a naming policy, numbers from strings, a converter it does not know).</summary>
    private static Rules? RulesOf(JsonSerializerOptions options)
    {
        if (options.PropertyNamingPolicy != null || options.PropertyNameCaseInsensitive || options.NumberHandling != JsonNumberHandling.Strict
            || options.TypeInfoResolver is not (null or System.Text.Json.Serialization.Metadata.DefaultJsonTypeInfoResolver)
            || options.PreferredObjectCreationHandling != JsonObjectCreationHandling.Replace || options.ReferenceHandler != null)
            return null;
        var enums = Enums.Numbers;
        bool specialFloats = false;
        foreach (var c in options.Converters)
        {
            if (c is JsonStringEnumConverter) enums = Enums.Names;
            else if (c is SaveEnumConverter) enums = Enums.NumbersOrNames;
            else if (c is SaveFloatConverter) specialFloats = true;
            else return null;
        }
        return new Rules(options.IncludeFields, enums, specialFloats, new JsonDocumentOptions
        {
            CommentHandling = options.ReadCommentHandling,
            AllowTrailingCommas = options.AllowTrailingCommas,
            MaxDepth = options.MaxDepth,
        });
    }

    /// <summary>True when this reader reads <paramref name="type"/> with <paramref name="options"/>.</summary>
    public static bool Covers(Type type, JsonSerializerOptions options) => RulesOf(options) is { } rules && ShapeOf(type, rules.Fields) != null;

    private static Shape? ShapeOf(Type type, bool fields)
    {
        lock (Shapes)
        {
            if (Shapes.TryGetValue((type, fields), out var known)) return known;
            // Marked as not covered while it is made, so a type that holds itself is left to the serializer.
            Shapes[(type, fields)] = null;
            var shape = Make(type, fields);
            Shapes[(type, fields)] = shape;
            return shape;
        }
    }

    private static Shape? Make(Type type, bool fields)
    {
        var shape = new Shape { Type = type };
        if (type == typeof(int)) shape.Kind = Kind.Int;
        else if (type == typeof(long)) shape.Kind = Kind.Long;
        else if (type == typeof(float)) shape.Kind = Kind.Float;
        else if (type == typeof(double)) shape.Kind = Kind.Double;
        else if (type == typeof(bool)) shape.Kind = Kind.Bool;
        else if (type == typeof(string)) shape.Kind = Kind.String;
        else if (type.IsEnum)
        {
            if (Enum.GetUnderlyingType(type) != typeof(int) || type.IsDefined(typeof(FlagsAttribute))) return null;
            shape.Kind = Kind.Enum;
        }
        else if (type.IsArray)
        {
            if (type.GetArrayRank() != 1) return null;
            shape.Kind = Kind.Array;
            shape.Element = ShapeOf(type.GetElementType()!, fields);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            shape.Kind = Kind.List;
            shape.Element = ShapeOf(type.GetGenericArguments()[0], fields);
        }
        else if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var key = type.GetGenericArguments()[0];
            if (key != typeof(string) && key != typeof(int)) return null;
            shape.Kind = Kind.Map;
            shape.NumberKeys = key == typeof(int);
            shape.Element = ShapeOf(type.GetGenericArguments()[1], fields);
        }
        else if (type.IsPrimitive || type.IsInterface || type.IsAbstract || type.IsPointer || type.IsGenericTypeDefinition
            || type.Namespace?.StartsWith("System", StringComparison.Ordinal) == true
            || (!type.IsValueType && type.GetConstructor(Type.EmptyTypes) == null)
            || type.IsDefined(typeof(JsonConverterAttribute)) || type.IsDefined(typeof(System.Runtime.CompilerServices.RequiredMemberAttribute)))
            return null;
        else
        {
            shape.Kind = Kind.Object;
            var members = new Dictionary<string, Member>(StringComparer.Ordinal);
            foreach (var p in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true }) continue;
                if (AttributedName(p)) return null;
                var member = new Member { Name = p.Name, Property = p };
                if (p.SetMethod is { IsPublic: true } && !IgnoredAlways(p)) Take(member, p.PropertyType, fields);
                members[p.Name] = member;
            }
            if (fields)
            {
                foreach (var f in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
                {
                    if (AttributedName(f)) return null;
                    var member = new Member { Name = f.Name, Field = f };
                    if (!f.IsInitOnly && !IgnoredAlways(f)) Take(member, f.FieldType, fields);
                    members[f.Name] = member;
                }
            }
            shape.Members = members;
            return shape;
        }
        if (shape.Kind is Kind.Array or Kind.List or Kind.Map && shape.Element == null) return null;
        return shape;
    }

    /// <summary>A member marked to be ignored is known to the serializer, and its value is skipped.</summary>
    private static bool IgnoredAlways(MemberInfo m) =>
        m.GetCustomAttribute<JsonIgnoreAttribute>() is { } ignore && ignore.Condition == JsonIgnoreCondition.Always;

    private static void Take(Member member, Type type, bool fields)
    {
        member.Shape = ShapeOf(type, fields);
        member.Unreadable = member.Shape == null;
    }

    /// <summary>A member the serializer would treat in its own way: renamed, converted, required or included.</summary>
    private static bool AttributedName(MemberInfo m) =>
        m.IsDefined(typeof(JsonPropertyNameAttribute)) || m.IsDefined(typeof(JsonConverterAttribute)) || m.IsDefined(typeof(JsonIncludeAttribute))
        || m.IsDefined(typeof(JsonRequiredAttribute)) || m.IsDefined(typeof(JsonExtensionDataAttribute));

    /// <summary>
    /// Reads <paramref name="text"/> as a <typeparamref name="T"/> (null for the JSON literal null).
    /// A fault throws an <see cref="InvalidDataException"/> whose message is <paramref name="describe"/>'s
    /// line for the place in the text ("$.foods[3]") and what was wrong there.
    /// </summary>
    public static T? Read<T>(string text, JsonSerializerOptions options, Func<string, string?, string, string> describe)
    {
        if (!TryRead<T>(text, options, describe, out var value)) throw new NotSupportedException($"{typeof(T).Name} is read by the serializer");
        return value;
    }

    /// <summary>The same; false when the text holds a member this reader does not read (the serializer then reads it).</summary>
    public static bool TryRead<T>(string text, JsonSerializerOptions options, Func<string, string?, string, string> describe, out T? value)
    {
        try
        {
            value = ReadCovered<T>(text, options, describe);
            return true;
        }
        catch (NotCovered)
        {
            value = default;
            return false;
        }
    }

    private sealed class NotCovered : Exception
    {
    }

    private static T? ReadCovered<T>(string text, JsonSerializerOptions options, Func<string, string?, string, string> describe)
    {
        var rules = RulesOf(options) ?? throw new NotSupportedException("these options are read by the serializer");
        var shape = ShapeOf(typeof(T), rules.Fields) ?? throw new NotSupportedException($"{typeof(T).Name} is read by the serializer");
        using var doc = JsonDocument.Parse(text, rules.Document);
        string problem = "", where = "", key = "";
        var value = ReadValue(doc.RootElement, shape, rules, ref problem, ref where, ref key);
        if (problem.Length > 0) throw new InvalidDataException(describe("$" + where, key.Length > 0 ? key : null, problem));
        return (T?)value;
    }

    /// <summary>Reads one value; on a fault <paramref name="problem"/> says what was wrong (or
    /// <paramref name="unknown"/> names a key no member takes) and <paramref name="where"/> is the
    /// path to it, each level adding its part as the fault goes up.</summary>
    private static object? ReadValue(JsonElement json, Shape shape, Rules rules, ref string problem, ref string where, ref string unknown)
    {
        var k = json.ValueKind;
        if (k == JsonValueKind.Null && shape.Nullable) return null;
        switch (shape.Kind)
        {
            case Kind.Int:
                if (k == JsonValueKind.Number && json.TryGetInt32(out int i)) return i;
                return JsonValueProblem.Fail(ref problem, "a whole number", k);
            case Kind.Long:
                if (k == JsonValueKind.Number && json.TryGetInt64(out long l)) return l;
                return JsonValueProblem.Fail(ref problem, "a whole number", k);
            case Kind.Float:
                if (k == JsonValueKind.Number && json.TryGetSingle(out float f)) return f;
                if (rules.SpecialFloats && JsonValueProblem.TryNamedFloat(json, out f)) return f;
                return JsonValueProblem.Fail(ref problem, "a number", k);
            case Kind.Double:
                if (k == JsonValueKind.Number && json.TryGetDouble(out double d)) return d;
                return JsonValueProblem.Fail(ref problem, "a number", k);
            case Kind.Bool:
                if (k is JsonValueKind.True or JsonValueKind.False) return k == JsonValueKind.True;
                return JsonValueProblem.Fail(ref problem, "true or false", k);
            case Kind.String:
                if (k == JsonValueKind.String) return json.GetString();
                return JsonValueProblem.Fail(ref problem, "a text", k);
            case Kind.Enum:
                return ReadEnum(json, shape.Type, rules.Enums, ref problem);
            case Kind.Array or Kind.List:
                {
                    if (k != JsonValueKind.Array) return JsonValueProblem.Fail(ref problem, "an array", k);
                    int count = json.GetArrayLength();
                    IList list = shape.Kind == Kind.Array ? Array.CreateInstance(shape.Element!.Type, count) : (IList)Activator.CreateInstance(shape.Type, count)!;
                    int n = 0;
                    foreach (var item in json.EnumerateArray())
                    {
                        var v = ReadValue(item, shape.Element!, rules, ref problem, ref where, ref unknown);
                        if (problem.Length > 0)
                        {
                            where = "[" + n.ToString(CultureInfo.InvariantCulture) + "]" + where;
                            return null;
                        }
                        if (shape.Kind == Kind.Array) list[n] = v;
                        else list.Add(v);
                        n++;
                    }
                    return list;
                }
            case Kind.Map:
                {
                    if (k != JsonValueKind.Object) return JsonValueProblem.Fail(ref problem, "an object", k);
                    var map = (IDictionary)Activator.CreateInstance(shape.Type)!;
                    foreach (var property in json.EnumerateObject())
                    {
                        object name = property.Name;
                        if (shape.NumberKeys)
                        {
                            if (!int.TryParse(property.Name, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                            {
                                where = Step(property.Name) + where;
                                problem = $"the key \"{property.Name}\" is not a whole number";
                                return null;
                            }
                            name = number;
                        }
                        var v = ReadValue(property.Value, shape.Element!, rules, ref problem, ref where, ref unknown);
                        if (problem.Length > 0)
                        {
                            where = Step(property.Name) + where;
                            return null;
                        }
                        map[name] = v;
                    }
                    return map;
                }
            default:
                {
                    if (k != JsonValueKind.Object) return JsonValueProblem.Fail(ref problem, "an object", k);
                    var target = Activator.CreateInstance(shape.Type)!;
                    foreach (var property in json.EnumerateObject())
                    {
                        if (!shape.Members!.TryGetValue(property.Name, out var member))
                        {
                            unknown = property.Name;
                            problem = $"unknown key \"{property.Name}\"";
                            return null;
                        }
                        if (member.Unreadable) throw new NotCovered();
                        if (member.Shape == null) continue;
                        var v = ReadValue(property.Value, member.Shape, rules, ref problem, ref where, ref unknown);
                        if (problem.Length > 0)
                        {
                            where = Step(property.Name) + where;
                            return null;
                        }
                        if (member.Field != null) member.Field.SetValue(target, v);
                        else member.Property!.SetValue(target, v);
                    }
                    return target;
                }
        }
    }

    /// <summary>The path step of a member name: ".name", or "['odd name']" for a name of other characters.</summary>
    private static string Step(string name)
    {
        foreach (char c in name)
            if (!char.IsLetterOrDigit(c) && c != '_') return "['" + name + "']";
        return "." + name;
    }

    private static object? ReadEnum(JsonElement json, Type type, Enums rule, ref string problem)
    {
        var k = json.ValueKind;
        if (k == JsonValueKind.Number && rule != Enums.Names && json.TryGetInt32(out int number)) return Enum.ToObject(type, number);
        if (k == JsonValueKind.String && rule != Enums.Numbers)
        {
            var name = json.GetString()!;
            if (rule == Enums.NumbersOrNames)
            {
                // Enum.TryParse also joins "A, B" into one value; a quest text never means that.
                if (!name.Contains(',', StringComparison.Ordinal) && Enum.TryParse(type, name, ignoreCase: false, out var value)) return value;
            }
            else
            {
                var names = Enum.GetNames(type);
                foreach (var n in names) if (n == name) return Enum.Parse(type, n);
                foreach (var n in names) if (string.Equals(n, name, StringComparison.OrdinalIgnoreCase)) return Enum.Parse(type, n);
            }
            problem = $"\"{name}\" is not a {type.Name}";
            return null;
        }
        return JsonValueProblem.Fail(ref problem, rule switch { Enums.Names => "a " + type.Name + " name", Enums.Numbers => "a " + type.Name + " number", _ => "a " + type.Name + " number or name" }, k);
    }
}

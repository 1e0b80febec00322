using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.Json;
using Hairline.Engine;

namespace Hairline.Game;

/// <summary>
/// Turns level-file values into component values: numbers into float or int fields, flags
/// into bool, texts into string, [x, y, z] into three floats, and "#rrggbb", "#rrggbbaa" or
/// [r, g, b] / [r, g, b, a] (high dynamic range allowed) into colours. Fields are found by
/// name among a component's public fields and settable properties.
/// </summary>
public static class LevelValues
{
    /// <summary>The public field or settable property <paramref name="name"/> of <paramref name="type"/>, or null.</summary>
    public static MemberInfo? FindMember(Type type, string name)
    {
        var field = type.GetField(name, BindingFlags.Public | BindingFlags.Instance);
        if (field is not null && !field.IsInitOnly) return field;
        var property = type.GetProperty(name, BindingFlags.Public | BindingFlags.Instance);
        return property is { CanWrite: true } && property.SetMethod!.IsPublic ? property : null;
    }

    /// <summary>The type a member holds.</summary>
    public static Type MemberType(MemberInfo member) => member is FieldInfo f ? f.FieldType : ((PropertyInfo)member).PropertyType;

    /// <summary>True when a level file can give values of <paramref name="type"/>.</summary>
    public static bool IsSettable(Type type) =>
        type == typeof(float) || type == typeof(int) || type == typeof(bool) || type == typeof(string) || type == typeof(Vector3) || type == typeof(Color);

    /// <summary>Converts <paramref name="value"/> to <paramref name="type"/>, or gives the problem.</summary>
    public static bool TryConvert(JsonElement value, Type type, out object? result, out string problem)
    {
        result = null;
        problem = "";
        if (type == typeof(float))
        {
            if (value.ValueKind == JsonValueKind.Number && float.IsFinite(value.GetSingle())) { result = value.GetSingle(); return true; }
            problem = $"expected a number, found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(int))
        {
            if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) { result = i; return true; }
            problem = $"expected a whole number, found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = value.GetBoolean(); return true; }
            problem = $"expected true or false, found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(string))
        {
            if (value.ValueKind == JsonValueKind.String) { result = value.GetString(); return true; }
            problem = $"expected a text, found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(Vector3))
        {
            if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3 && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
            {
                result = new Vector3(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle());
                return true;
            }
            problem = $"expected three numbers [x, y, z], found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(Color))
        {
            bool ok = TryColor(value, out var c, out problem);
            result = c;
            return ok;
        }
        problem = $"a {type.Name} cannot be given in a level file";
        return false;
    }

    /// <summary>Reads a colour: "#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a].</summary>
    public static bool TryColor(JsonElement value, out Color color, out string problem)
    {
        color = default;
        problem = "";
        if (value.ValueKind == JsonValueKind.String)
        {
            var s = value.GetString()!;
            if (s.Length is 7 or 9 && s[0] == '#' && uint.TryParse(s.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint hex))
            {
                if (s.Length == 7) hex = (hex << 8) | 0xff;
                color = Color.FromBytes((byte)(hex >> 24), (byte)(hex >> 16), (byte)(hex >> 8), (byte)hex);
                return true;
            }
            problem = $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"{s}\"";
            return false;
        }
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4 && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
        {
            color = new Color(value[0].GetSingle(), value[1].GetSingle(), value[2].GetSingle(), value.GetArrayLength() == 4 ? value[3].GetSingle() : 1f);
            return true;
        }
        problem = $"expected a colour \"#rrggbb\" or [r, g, b, a], found {LevelFileReader.Kind(value)}";
        return false;
    }

    /// <summary>Sets a member of <paramref name="target"/>.</summary>
    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}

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
/// name among a component's public fields and settable properties. Every number is checked
/// before it is set: finite, and within the member's <see cref="ValueRangeAttribute"/> or the
/// general bounds of <see cref="LevelLimits"/>, so no value a file gives can reach a setter
/// that would fail or a loop that would not end.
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

    /// <summary>The members of <paramref name="type"/> a level file may set: those that declare the range it may give them.</summary>
    public static IReadOnlyList<string> LevelData(Type type) =>
        type.GetMembers(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m is FieldInfo or PropertyInfo && FindMember(type, m.Name) is { } settable && IsSettable(MemberType(settable)) && RangeOf(settable) is not null)
            .Select(m => m.Name).Distinct().Order(StringComparer.Ordinal).ToList();

    /// <summary>The range a level file may give <paramref name="member"/>: its own <see cref="ValueRangeAttribute"/>, or null for the general bounds.</summary>
    public static ValueRangeAttribute? RangeOf(MemberInfo member) => member.GetCustomAttribute<ValueRangeAttribute>(inherit: true);

    /// <summary>Converts <paramref name="value"/> for <paramref name="member"/> and checks it against the member's range, or gives the problem.</summary>
    public static bool TryConvert(JsonElement value, MemberInfo member, out object? result, out string problem) =>
        TryConvert(value, MemberType(member), RangeOf(member), out result, out problem);

    /// <summary>
    /// Converts <paramref name="value"/> to <paramref name="type"/>, or gives the problem. Every
    /// number (each component of a vector or colour too) must be finite and within
    /// <paramref name="range"/>, or, without one, within the general bounds of <see cref="LevelLimits"/>.
    /// </summary>
    public static bool TryConvert(JsonElement value, Type type, ValueRangeAttribute? range, out object? result, out string problem)
    {
        result = null;
        problem = "";
        if (type == typeof(float))
        {
            if (value.ValueKind != JsonValueKind.Number) { problem = $"expected a number, found {LevelFileReader.Kind(value)}"; return false; }
            float f = value.GetSingle();
            if (!InRange(f, range, LevelLimits.Number, out problem)) return false;
            result = f;
            return true;
        }
        if (type == typeof(int))
        {
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            {
                problem = WholeNumberProblem(value, range);
                return false;
            }
            if (!InRange(i, range, LevelLimits.Number, out problem)) return false;
            result = i;
            return true;
        }
        if (type == typeof(bool))
        {
            if (value.ValueKind is JsonValueKind.True or JsonValueKind.False) { result = value.GetBoolean(); return true; }
            problem = $"expected true or false, found {LevelFileReader.Kind(value)}";
            return false;
        }
        if (type == typeof(string))
        {
            if (value.ValueKind != JsonValueKind.String) { problem = $"expected a text, found {LevelFileReader.Kind(value)}"; return false; }
            var s = value.GetString()!;
            if (s.Length > LevelLimits.TextLength) { problem = $"the text is {s.Length.ToString(CultureInfo.InvariantCulture)} characters long; a level can use up to {LevelLimits.TextLength}"; return false; }
            result = s;
            return true;
        }
        if (type == typeof(Vector3))
        {
            if (!TryVector(value, range, out var v, out problem)) return false;
            result = v;
            return true;
        }
        if (type == typeof(Color))
        {
            bool ok = TryColor(value, range, out var c, out problem);
            result = c;
            return ok;
        }
        problem = $"a {type.Name} cannot be given in a level file";
        return false;
    }

    /// <summary>Why a number is not one an int field takes: written with a decimal point or exponent, past the whole numbers, or not whole.</summary>
    private static string WholeNumberProblem(JsonElement value, ValueRangeAttribute? range)
    {
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetDouble(out double d) || !double.IsFinite(d) || d != Math.Floor(d))
        {
            return $"expected a whole number, found {LevelFileReader.Kind(value)}";
        }
        if (d >= int.MinValue && d <= int.MaxValue)
        {
            return $"expected a whole number written without a decimal point or exponent, found {LogText.Cut(value.GetRawText())} (write {d.ToString("0", CultureInfo.InvariantCulture)})";
        }
        return $"the whole number {LogText.Cut(value.GetRawText())} is out of range; {Describe(range, LevelLimits.Number)}";
    }

    /// <summary>Reads [x, y, z]: three finite numbers, each within <paramref name="range"/> (or the general bounds).</summary>
    public static bool TryVector(JsonElement value, ValueRangeAttribute? range, out Vector3 vector, out string problem)
    {
        vector = default;
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != 3 || value.EnumerateArray().Any(v => v.ValueKind != JsonValueKind.Number))
        {
            problem = $"expected three numbers [x, y, z], found {LevelFileReader.Kind(value)}";
            return false;
        }
        Span<float> xyz = stackalloc float[3];
        for (int i = 0; i < 3; i++)
        {
            xyz[i] = value[i].GetSingle();
            if (!InRange(xyz[i], range, LevelLimits.Number, out problem)) { problem = $"[{i}]: {problem}"; return false; }
        }
        vector = new Vector3(xyz[0], xyz[1], xyz[2]);
        problem = "";
        return true;
    }

    /// <summary>Reads a colour: "#rrggbb", "#rrggbbaa", [r, g, b] or [r, g, b, a], each component finite and from 0 to <see cref="LevelLimits.ColorComponent"/>.</summary>
    public static bool TryColor(JsonElement value, out Color color, out string problem) => TryColor(value, null, out color, out problem);

    private static bool TryColor(JsonElement value, ValueRangeAttribute? range, out Color color, out string problem)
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
            problem = $"expected a colour \"#rrggbb\" or \"#rrggbbaa\", found \"{LogText.Cut(s)}\"";
            return false;
        }
        if (value.ValueKind == JsonValueKind.Array && value.GetArrayLength() is 3 or 4 && value.EnumerateArray().All(v => v.ValueKind == JsonValueKind.Number))
        {
            range ??= ColorRange;
            Span<float> rgba = stackalloc float[4];
            rgba[3] = 1f;
            for (int i = 0; i < value.GetArrayLength(); i++)
            {
                rgba[i] = value[i].GetSingle();
                if (!InRange(rgba[i], range, LevelLimits.ColorComponent, out problem)) { problem = $"[{i}]: {problem}"; return false; }
            }
            color = new Color(rgba[0], rgba[1], rgba[2], rgba[3]);
            return true;
        }
        problem = $"expected a colour \"#rrggbb\" or [r, g, b, a], found {LevelFileReader.Kind(value)}";
        return false;
    }

    private static readonly ValueRangeAttribute ColorRange = new(0f, LevelLimits.ColorComponent);

    /// <summary>True when <paramref name="f"/> is finite and within <paramref name="range"/>, or within plus and minus <paramref name="limit"/> without one.</summary>
    public static bool InRange(float f, ValueRangeAttribute? range, float limit, out string problem)
    {
        problem = "";
        if (!float.IsFinite(f)) { problem = "the number is out of range (not a finite number)"; return false; }
        bool ok = range?.Contains(f) ?? MathF.Abs(f) <= limit;
        if (!ok) problem = $"{Format(f)} is out of range; {Describe(range, limit)}";
        return ok;
    }

    private static string Describe(ValueRangeAttribute? range, float limit) =>
        "a level can use " + (range?.Describe() ?? $"from {Format(-limit)} to {Format(limit)}");

    private static string Format(float f) => MathF.Abs(f) >= 1e6f ? f.ToString("0.###e0", CultureInfo.InvariantCulture) : f.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>Sets a member of <paramref name="target"/>.</summary>
    public static void Set(MemberInfo member, object target, object? value)
    {
        if (member is FieldInfo f) f.SetValue(target, value);
        else ((PropertyInfo)member).SetValue(target, value);
    }
}

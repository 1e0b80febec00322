namespace Hairline.Engine;

/// <summary>
/// The values a data file (a level's overrides, a level's tuning values) may give a
/// component's field or property: each number, and each component of a vector or colour,
/// from <see cref="Minimum"/> to <see cref="Maximum"/>. Declared on the member itself, so a
/// new component's values are checked where they are declared; members without it get the
/// reader's general bounds.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class ValueRangeAttribute(float minimum, float maximum) : Attribute
{
    /// <summary>The smallest value allowed (excluded when <see cref="AboveMinimum"/> is set).</summary>
    public float Minimum { get; } = minimum;

    /// <summary>The largest value allowed.</summary>
    public float Maximum { get; } = maximum;

    /// <summary>True when the value must be greater than <see cref="Minimum"/>, not equal to it (a speed that must move).</summary>
    public bool AboveMinimum { get; init; }

    /// <summary>True when <paramref name="value"/> lies in the range.</summary>
    public bool Contains(float value) =>
        (AboveMinimum ? value > Minimum : value >= Minimum) && value <= Maximum;

    /// <summary>The range in words, for messages: "from 0 to 100", "above 0, up to 100".</summary>
    public string Describe() => AboveMinimum
        ? $"above {Format(Minimum)}, up to {Format(Maximum)}"
        : $"from {Format(Minimum)} to {Format(Maximum)}";

    private static string Format(float f) => f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
}

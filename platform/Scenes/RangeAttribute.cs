using System.Collections;
using System.Globalization;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// The values a number setting may take from a scene file (both ends included). The loader and
/// <c>check</c> refuse anything outside it with the file, line and field, so an absurd rate,
/// count or length never reaches the game. On a list or array it holds for every item.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true)]
public sealed class RangeAttribute : Attribute
{
    public RangeAttribute(double min, double max)
    {
        Min = min;
        Max = max;
    }

    public double Min { get; }

    public double Max { get; }

    /// <summary>Why a value read for the field is refused, or null when it is within the range.</summary>
    public string? Refusal(object? value)
    {
        switch (value)
        {
            case int or long or float or double:
                double v = Convert.ToDouble(value, CultureInfo.InvariantCulture);
                return v >= Min && v <= Max ? null : $"{Show(v)} is outside the allowed range {Show(Min)} to {Show(Max)}";
            case IEnumerable items and not string:
                int i = 0;
                foreach (var item in items)
                {
                    if (Refusal(item) is { } why)
                    {
                        return $"item {i + 1}: {why}";
                    }

                    i++;
                }

                return null;
            default:
                return null;
        }
    }

    private static string Show(double v) => v.ToString("G6", CultureInfo.InvariantCulture);
}

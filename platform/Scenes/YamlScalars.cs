/*
 * Turns single YAML nodes into typed values through try-style readers that return false and fill
 * in a reason when the node does not fit. The numeric readers build on one another: ReadFloat
 * narrows what ReadDouble accepts, ReadNumbers applies ReadFloat to each list item, and the vector
 * readers, ReadScale and ReadRgba rest on those two. Parsing uses the invariant culture, so a file
 * reads the same on every machine. The reason is set before the checks and stays set on success,
 * so callers must go by the returned bool.
 */
using System.Globalization;
using System.Numerics;
using OrbitLeap.Platform.Maths;
using YamlDotNet.RepresentationModel;

namespace OrbitLeap.Platform.Scenes;

/// <summary>
/// Reads the plain values of a content file: empty, true/false, numbers, vectors and colours. Each
/// reader returns false with the reason, in words for the level designer, when the node is not one.
/// </summary>
internal static class YamlScalars
{
    /// <summary>A reader of one kind of plain value.</summary>
    public delegate bool Reader<T>(YamlNode node, out T value, out string why);

    /// <summary>An empty value: nothing written, "~" or null (unquoted).</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: YamlDotNet.Core.ScalarStyle.Plain or YamlDotNet.Core.ScalarStyle.Any } s
        && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>Text; empty when nothing is written.</summary>
    public static bool ReadText(YamlNode node, out string value, out string why)
    {
        // An unquoted null or ~ succeeds with empty text, while a quoted "null" keeps its four
        // letters, because IsNull looks at the style. A list or mapping fails.
        why = "expected text";
        value = node is YamlScalarNode s && !IsNull(s) ? s.Value ?? "" : "";
        return node is YamlScalarNode;
    }

    public static bool ReadBool(YamlNode node, out bool value, out string why)
    {
        value = false;
        why = "expected true or false";
        // The pattern also refuses a scalar whose Value is null, so s is real text below.
        if (node is not YamlScalarNode { Value: { } s })
        {
            return false;
        }

        if (s is "true" or "True" or "TRUE")
        {
            value = true;
            return true;
        }

        // Value is already false here, so the return tells a written false from a word such as
        // yes, which is refused.
        return s is "false" or "False" or "FALSE";
    }

    /// <summary>
    /// A sign and surrounding spaces are allowed, but 1.0 and 1,000 are not. A number outside the
    /// int range, such as 3000000000, fails like any other bad text and leaves value at 0.
    /// </summary>
    public static bool ReadInt(YamlNode node, out int value, out string why)
    {
        value = 0;
        why = "expected a whole number";
        return node is YamlScalarNode { Value: { } s } && int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Same rules as ReadInt over the 64-bit range, so 3000000000 is accepted here.
    /// </summary>
    public static bool ReadLong(YamlNode node, out long value, out string why)
    {
        value = 0;
        why = "expected a whole number";
        return node is YamlScalarNode { Value: { } s } && long.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
    }

    public static bool ReadDouble(YamlNode node, out double value, out string why)
    {
        value = 0;
        why = "expected a number";
        // Quoted digits count as text and are refused. The IsFinite check is needed because
        // TryParse accepts NaN and turns 1e999 into infinity; value then holds that result
        // although the method returns false.
        return node is YamlScalarNode { Value: { } s, Style: not YamlDotNet.Core.ScalarStyle.DoubleQuoted and not YamlDotNet.Core.ScalarStyle.SingleQuoted }
            && double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
    }

    /// <summary>
    /// Narrows the result of ReadDouble and gives 0 on failure, so a NaN or infinity left in d does
    /// not reach the caller.
    /// </summary>
    public static bool ReadFloat(YamlNode node, out float value, out string why)
    {
        bool ok = ReadDouble(node, out double d, out why);
        if (ok && Math.Abs(d) > float.MaxValue)
        {
            // Finite as written, but infinite once the game holds it.
            why = $"{d.ToString(CultureInfo.InvariantCulture)} is beyond the range of the game's numbers (about ±3.4e38)";
            ok = false;
        }

        // The cast comes after the range check because 1e39 is a finite double but would become an
        // infinite float.
        value = ok ? (float)d : 0f;
        return ok;
    }

    /// <summary>
    /// Fills the span from a list of exactly that length; the length also picks the wording of the
    /// reason. When an item fails, the items before it have already been written.
    /// </summary>
    private static bool ReadNumbers(YamlNode node, Span<float> into, out string why)
    {
        why = into.Length == 2 ? "expected [x, y]" : into.Length == 3 ? "expected [x, y, z]" : "expected [x, y, z, w]";
        if (node is not YamlSequenceNode seq || seq.Children.Count != into.Length)
        {
            return false;
        }

        for (int i = 0; i < into.Length; i++)
        {
            if (!ReadFloat(seq.Children[i], out into[i], out string itemWhy))
            {
                // A plain type error is shortened, so [1, x, 3] gives "expected [x, y, z] with
                // numbers (item 2 is not a number)". Other reasons, such as the range message of
                // ReadFloat, are quoted whole; the split depends on their not starting with
                // "expected".
                why += itemWhy.StartsWith("expected", StringComparison.Ordinal)
                    ? $" with numbers (item {i + 1} is not a number)"
                    : $" with numbers (item {i + 1}: {itemWhy})";
                return false;
            }
        }

        return true;
    }

    public static bool ReadVector2(YamlNode node, out Vector2 value, out string why)
    {
        Span<float> n = stackalloc float[2];
        bool ok = ReadNumbers(node, n, out why);
        // Built even on failure, when it may hold the items read so far: [1, x] gives 1 for X.
        value = new Vector2(n[0], n[1]);
        return ok;
    }

    public static bool ReadVector3(YamlNode node, out Vector3 value, out string why)
    {
        Span<float> n = stackalloc float[3];
        bool ok = ReadNumbers(node, n, out why);
        value = new Vector3(n[0], n[1], n[2]);
        return ok;
    }

    /// <summary>A scale: one number for all three axes, or [x, y, z].</summary>
    public static bool ReadScale(YamlNode node, out Vector3 value, out string why)
    {
        why = "expected a number or [x, y, z]";
        // A list is not a scalar, so it fails here and falls through to the vector reader. Both
        // inner reasons are dropped in favour of the one that names both forms.
        if (ReadFloat(node, out float s, out _))
        {
            value = new Vector3(s);
            return true;
        }

        return ReadVector3(node, out value, out _);
    }

    /// <summary>A colour: [r, g, b], [r, g, b, a] with components 0 to 1, or "#rrggbb" / "#rrggbbaa".</summary>
    public static bool ReadRgba(YamlNode node, out Rgba value, out string why)
    {
        // White is what the caller gets on every failure path, since value is assigned again just
        // before a successful return.
        value = Rgba.White;
        why = "expected a colour: [r, g, b, a] (0 to 1) or \"#rrggbbaa\"";
        if (node is YamlSequenceNode seq && seq.Children.Count is 3 or 4)
        {
            // The fourth component starts at 1, so [r, g, b] comes out opaque.
            Span<float> c = stackalloc float[4] { 1, 1, 1, 1 };
            for (int i = 0; i < seq.Children.Count; i++)
            {
                if (!ReadFloat(seq.Children[i], out c[i], out _))
                {
                    return false;
                }
            }

            value = new Rgba(c[0], c[1], c[2], c[3]);
            return true;
        }

        // A list with a wrong number of items also ends here, with the general reason.
        if (node is not YamlScalarNode s)
        {
            return false;
        }

        if (IsNull(s))
        {
            // "color: #ff0000" is a YAML comment, which leaves the value empty.
            why = "the colour is empty; write hex colours in quotes (\"#rrggbbaa\"), since # starts a comment";
            return false;
        }

        string hex = s.Value ?? "";
        // The length counts the # sign, so 7 means six digits and 9 means eight, which just fill a
        // uint. AllowHexSpecifier admits no spaces, sign or 0x prefix.
        if (!hex.StartsWith('#') || (hex.Length != 7 && hex.Length != 9)
            || !uint.TryParse(hex.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
        {
            return false;
        }

        if (hex.Length == 7)
        {
            // Six digits are moved up to make room for a full alpha byte: #ff8000 becomes
            // 0xFF8000FF.
            bits = (bits << 8) | 0xFF;
        }

        // Red sits in the top byte and alpha in the lowest. Dividing by 255 maps 0xFF to 1 and
        // 0x80 to about 0.502.
        value = new Rgba((bits >> 24) / 255f, ((bits >> 16) & 0xFF) / 255f, ((bits >> 8) & 0xFF) / 255f, (bits & 0xFF) / 255f);
        return true;
    }
}

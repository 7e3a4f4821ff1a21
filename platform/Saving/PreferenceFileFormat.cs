using System.Globalization;
using System.Text;

namespace OrbitLeap.Platform.Saving;

/// <summary>One stored preference: an int or a float.</summary>
internal readonly record struct Preference(bool IsFloat, int Int, float Float)
{
    public static Preference Of(int value) => new(false, value, 0f);

    public static Preference Of(float value) => new(true, 0, value);

    // Written out: the generated equality goes through the runtime's default comparers, whose first use in a
    // process costs about half a millisecond, in the frame of the first light taken (its save sets a preference).
    public bool Equals(Preference other) => IsFloat == other.IsFloat && Int == other.Int && Float.Equals(other.Float);

    public override int GetHashCode() => HashCode.Combine(IsFloat, Int, Float);
}

/// <summary>
/// The preferences file: UTF-8 text, one <c>key TAB type TAB value</c> line per key, where type is
/// "int" or "float" and numbers use the invariant culture. Keys are escaped (backslash, control
/// characters and lone surrogates become \\ or \uXXXX) so that any key survives the trip.
/// </summary>
internal static class PreferenceFileFormat
{
    private const string IntType = "int";
    private const string FloatType = "float";

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes, one line per key in ordinal key order; sorts <paramref name="entries"/> in place.</summary>
    public static byte[] Write(KeyValuePair<string, Preference>[] entries)
    {
        Array.Sort(entries, static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        var text = new StringBuilder();
        foreach (var (key, p) in entries)
        {
            AppendEscaped(text, key);
            text.Append('\t').Append(p.IsFloat ? FloatType : IntType).Append('\t');
            text.Append(p.IsFloat
                ? p.Float.ToString("R", CultureInfo.InvariantCulture)
                : p.Int.ToString(CultureInfo.InvariantCulture));
            text.Append('\n');
        }

        return StrictUtf8.GetBytes(text.ToString());
    }

    /// <summary>Reads every well-formed line; each line that is not is described in <paramref name="problems"/>.</summary>
    public static Dictionary<string, Preference> Parse(byte[] bytes, List<string> problems)
    {
        var values = new Dictionary<string, Preference>(StringComparer.Ordinal);
        string text;
        try
        {
            text = StrictUtf8.GetString(bytes);
        }
        catch (DecoderFallbackException)
        {
            problems.Add("it is not UTF-8 text");
            return values;
        }

        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i].EndsWith('\r') ? lines[i][..^1] : lines[i];
            if (line.Length == 0)
            {
                continue;
            }

            if (TryParseLine(line, out var key, out var value, out var problem))
            {
                values[key] = value;
            }
            else
            {
                problems.Add($"line {i + 1} {problem}");
            }
        }

        return values;
    }

    private static bool TryParseLine(string line, out string key, out Preference value, out string problem)
    {
        key = "";
        value = default;
        var fields = line.Split('\t');
        if (fields.Length != 3)
        {
            problem = "is not key<TAB>type<TAB>value";
            return false;
        }

        if (!TryUnescape(fields[0], out key))
        {
            problem = "has a badly escaped key";
            return false;
        }

        switch (fields[1])
        {
            case IntType when int.TryParse(fields[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var i):
                value = Preference.Of(i);
                break;
            case FloatType when float.TryParse(fields[2], NumberStyles.Float, CultureInfo.InvariantCulture, out var f):
                if (!float.IsFinite(f))
                {
                    // NaN or infinity would spread through every sum the game makes with it.
                    problem = $"has a value '{fields[2]}' that is not a finite number";
                    return false;
                }

                value = Preference.Of(f);
                break;
            case IntType or FloatType:
                problem = $"has a value '{fields[2]}' that is no {fields[1]}";
                return false;
            default:
                problem = $"has an unknown type '{fields[1]}'";
                return false;
        }

        problem = "";
        return true;
    }

    private static void AppendEscaped(StringBuilder text, string key)
    {
        for (int i = 0; i < key.Length; i++)
        {
            char c = key[i];
            bool pairedSurrogate = char.IsHighSurrogate(c) && i + 1 < key.Length && char.IsLowSurrogate(key[i + 1]);
            if (c == '\\')
            {
                text.Append(@"\\");
            }
            else if (char.IsControl(c) || (char.IsSurrogate(c) && !pairedSurrogate))
            {
                text.Append(@"\u").Append(((int)c).ToString("X4", CultureInfo.InvariantCulture));
            }
            else if (pairedSurrogate)
            {
                text.Append(c).Append(key[++i]);
            }
            else
            {
                text.Append(c);
            }
        }
    }

    private static bool TryUnescape(string field, out string key)
    {
        var text = new StringBuilder(field.Length);
        for (int i = 0; i < field.Length; i++)
        {
            char c = field[i];
            if (c != '\\')
            {
                text.Append(c);
                continue;
            }

            if (i + 1 < field.Length && field[i + 1] == '\\')
            {
                text.Append('\\');
                i++;
            }
            else if (i + 5 < field.Length && field[i + 1] == 'u' &&
                     ushort.TryParse(field.AsSpan(i + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var code))
            {
                text.Append((char)code);
                i += 5;
            }
            else
            {
                key = "";
                return false;
            }
        }

        key = text.ToString();
        return true;
    }
}

/*
 * Holds the converters of the types that are written directly instead of field by field, in a
 * table keyed by type. Each pairs a write delegate with a read delegate that returns false on
 * unfit input and names what it expected, so the readers here do not throw for a wrong kind of
 * value. The integer types share two range-checked readers, which enumerations use as well.
 * Vectors and quaternions share one component reader that works on a Vector4 and starts from the
 * current value.
 */
namespace Farshot.Engine.Json;

using System.Numerics;
using System.Text.Json;

/// <summary>The leaf types of the record serializer: bool, the integer types, float, double, string and the System.Numerics vectors.</summary>
internal static class JsonPrimitives
{
    public static readonly IReadOnlyDictionary<Type, JsonValueConverter> Converters = new Dictionary<Type, JsonValueConverter>
    {
        [typeof(bool)] = new PrimitiveConverter<bool>((c, v) => c.WriteBool(v), ReadBool),
        [typeof(sbyte)] = Signed<sbyte>(sbyte.MinValue, sbyte.MaxValue, v => v, v => (sbyte)v),
        [typeof(short)] = Signed<short>(short.MinValue, short.MaxValue, v => v, v => (short)v),
        [typeof(int)] = Signed<int>(int.MinValue, int.MaxValue, v => v, v => (int)v),
        [typeof(long)] = Signed<long>(long.MinValue, long.MaxValue, v => v, v => v),
        [typeof(byte)] = Unsigned<byte>(byte.MaxValue, v => v, v => (byte)v),
        [typeof(ushort)] = Unsigned<ushort>(ushort.MaxValue, v => v, v => (ushort)v),
        [typeof(uint)] = Unsigned<uint>(uint.MaxValue, v => v, v => (uint)v),
        [typeof(ulong)] = Unsigned<ulong>(ulong.MaxValue, v => v, v => v),
        [typeof(float)] = new PrimitiveConverter<float>((c, v) => c.WriteSingle(v), ReadSingle),
        [typeof(double)] = new PrimitiveConverter<double>((c, v) => c.WriteDouble(v), ReadDouble),
        [typeof(string)] = new PrimitiveConverter<string>((c, v) => c.WriteString(v), ReadString),
        [typeof(Vector2)] = new PrimitiveConverter<Vector2>(WriteVector2, ReadVector2),
        [typeof(Vector3)] = new PrimitiveConverter<Vector3>(WriteVector3, ReadVector3),
        [typeof(Vector4)] = new PrimitiveConverter<Vector4>(WriteVector4, ReadVector4),
        [typeof(Quaternion)] = new PrimitiveConverter<Quaternion>(WriteQuaternion, ReadQuaternion),
    };

    /// <summary>Reads a whole number in [min, max]; integral numbers written with a fraction or exponent ("2.0", "1e3") count.</summary>
    public static bool TryReadInteger(JsonElement element, long min, long max, out long value)
    {
        // The value counts only when the result is true: for 300 with a maximum of 127 the method
        // returns false but leaves 300 in it.
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        // Plain integer literals take this exact path. "2.0" and "1e3" fail it and go through
        // double, giving 2 and 1000, while 2.5 is refused as not whole. Beyond 2^53 the detour can
        // round: "9007199254740993.0" gives 9007199254740992.
        if (element.TryGetInt64(out value))
        {
            return value >= min && value <= max;
        }
        // 2^63 as a double is outside long: hence the strict upper bound.
        if (!element.TryGetDouble(out var number) || !IsWhole(number) || number < min || number >= 9223372036854775808.0 || number > max)
        {
            return false;
        }
        value = (long)number;
        return true;
    }

    /// <summary>
    /// The unsigned twin of TryReadInteger, needed because ulong reaches past long.MaxValue. A
    /// negative number fails TryGetUInt64 and is then refused by the double check, except that
    /// "-0.0" counts as 0. As there, the value is meaningful only on true.
    /// </summary>
    public static bool TryReadUnsigned(JsonElement element, ulong max, out ulong value)
    {
        value = 0;
        if (element.ValueKind != JsonValueKind.Number)
        {
            return false;
        }
        if (element.TryGetUInt64(out value))
        {
            return value <= max;
        }
        // 2^64 as a double is outside ulong: hence the strict upper bound.
        if (!element.TryGetDouble(out var number) || !IsWhole(number) || number < 0 || number >= 18446744073709551616.0 || number > max)
        {
            return false;
        }
        value = (ulong)number;
        return true;
    }

    /// <summary>
    /// Infinity equals its own floor, so without the finite test it would pass as whole.
    /// </summary>
    private static bool IsWhole(double number) => double.IsFinite(number) && Math.Floor(number) == number;

    /// <summary>
    /// Builds the converter of one signed type: widening to long lets all of them share one writer
    /// and one range check. The narrowing cast loses nothing only because min and max are the
    /// bounds of T; wider bounds would let it wrap. It runs after a successful check, as a failed
    /// one may leave an out-of-range number.
    /// </summary>
    private static PrimitiveConverter<T> Signed<T>(long min, long max, Func<T, long> widen, Func<long, T> narrow)
    {
        var expected = $"a whole number from {min} to {max}";
        return new PrimitiveConverter<T>(
            (c, v) => c.WriteInt64(widen(v)),
            (JsonElement e, T _, out T value, out string exp) =>
            {
                exp = expected;
                var ok = TryReadInteger(e, min, max, out var whole);
                value = ok ? narrow(whole) : default!;
                return ok;
            });
    }

    private static PrimitiveConverter<T> Unsigned<T>(ulong max, Func<T, ulong> widen, Func<ulong, T> narrow)
    {
        // Built once per converter and captured by the reader, so failed and successful reads
        // alike reuse the same text.
        var expected = $"a whole number from 0 to {max}";
        return new PrimitiveConverter<T>(
            (c, v) => c.WriteUInt64(widen(v)),
            (JsonElement e, T _, out T value, out string exp) =>
            {
                exp = expected;
                var ok = TryReadUnsigned(e, max, out var whole);
                value = ok ? narrow(whole) : default!;
                return ok;
            });
    }

    /// <summary>
    /// The value is also false when the kind does not fit, so only the result tells a JSON false
    /// from a mismatch.
    /// </summary>
    private static bool ReadBool(JsonElement e, bool current, out bool value, out string expected)
    {
        expected = "true or false";
        value = e.ValueKind == JsonValueKind.True;
        return e.ValueKind is JsonValueKind.True or JsonValueKind.False;
    }

    /// <summary>
    /// JSON has no literal for NaN or the infinities, so these are accepted as the three exact
    /// strings of NamedNonFinite; another string, even "1.5", is refused. A number too large for a
    /// float, such as 1e39, is refused rather than turned into infinity.
    /// </summary>
    private static bool ReadSingle(JsonElement e, float current, out float value, out string expected)
    {
        expected = "a number in the range of a float";
        if (e.ValueKind == JsonValueKind.String)
        {
            var named = NamedNonFinite(e.GetString());
            value = (float)named.GetValueOrDefault();
            return named.HasValue;
        }
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetSingle(out value) && float.IsFinite(value);
    }

    /// <summary>
    /// Follows the rules of ReadSingle with the range of double: 1e39 fits here, 1e400 does not.
    /// </summary>
    private static bool ReadDouble(JsonElement e, double current, out double value, out string expected)
    {
        expected = "a number";
        if (e.ValueKind == JsonValueKind.String)
        {
            var named = NamedNonFinite(e.GetString());
            value = named.GetValueOrDefault();
            return named.HasValue;
        }
        value = 0;
        return e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out value) && double.IsFinite(value);
    }

    private static double? NamedNonFinite(string? text) => text switch
    {
        "NaN" => double.NaN,
        "Infinity" => double.PositiveInfinity,
        "-Infinity" => double.NegativeInfinity,
        _ => null,
    };

    /// <summary>
    /// JSON null is a valid string value and reads as null, unlike for the other leaf types, which
    /// refuse it.
    /// </summary>
    private static bool ReadString(JsonElement e, string current, out string value, out string expected)
    {
        expected = "a string";
        value = null!;
        if (e.ValueKind == JsonValueKind.Null)
        {
            return true;
        }
        if (e.ValueKind != JsonValueKind.String)
        {
            return false;
        }
        try
        {
            value = e.GetString()!;
            return true;
        }
        catch (InvalidOperationException)
        {
            expected = "a string of valid UTF-16 text";
            return false;
        }
    }

    /// <summary>
    /// The member names here and in the writers below must match the lower-case names passed to
    /// ReadComponents, which skips names it does not know: a renamed member would be lost on
    /// reading without an error.
    /// </summary>
    private static void WriteVector2(JsonWriteContext c, Vector2 v)
    {
        c.Text.Append("{\"x\":");
        c.WriteSingle(v.X);
        c.Text.Append(",\"y\":");
        c.WriteSingle(v.Y);
        c.Text.Append('}');
    }

    private static void WriteVector3(JsonWriteContext c, Vector3 v)
    {
        c.Text.Append("{\"x\":");
        c.WriteSingle(v.X);
        c.Text.Append(",\"y\":");
        c.WriteSingle(v.Y);
        c.Text.Append(",\"z\":");
        c.WriteSingle(v.Z);
        c.Text.Append('}');
    }

    /// <summary>
    /// Vector4 and Quaternion have the same JSON form, so text written from one can be read as the
    /// other.
    /// </summary>
    private static void WriteVector4(JsonWriteContext c, Vector4 v) => WriteFour(c, v.X, v.Y, v.Z, v.W);

    private static void WriteQuaternion(JsonWriteContext c, Quaternion q) => WriteFour(c, q.X, q.Y, q.Z, q.W);

    private static void WriteFour(JsonWriteContext c, float x, float y, float z, float w)
    {
        c.Text.Append("{\"x\":");
        c.WriteSingle(x);
        c.Text.Append(",\"y\":");
        c.WriteSingle(y);
        c.Text.Append(",\"z\":");
        c.WriteSingle(z);
        c.Text.Append(",\"w\":");
        c.WriteSingle(w);
        c.Text.Append('}');
    }

    /// <summary>
    /// Pads the current value to a Vector4 so that all sizes share ReadComponents. With a current
    /// value of (1, 2), {"y":5} gives (1, 5). The names "xy" keep the padding untouched, so a z
    /// member is ignored.
    /// </summary>
    private static bool ReadVector2(JsonElement e, Vector2 current, out Vector2 value, out string expected)
    {
        var parts = new Vector4(current, 0, 0);
        var ok = ReadComponents(e, ref parts, "xy", out expected);
        value = new Vector2(parts.X, parts.Y);
        return ok;
    }

    private static bool ReadVector3(JsonElement e, Vector3 current, out Vector3 value, out string expected)
    {
        var parts = new Vector4(current, 0);
        var ok = ReadComponents(e, ref parts, "xyz", out expected);
        value = new Vector3(parts.X, parts.Y, parts.Z);
        return ok;
    }

    private static bool ReadVector4(JsonElement e, Vector4 current, out Vector4 value, out string expected)
    {
        value = current;
        return ReadComponents(e, ref value, "xyzw", out expected);
    }

    /// <summary>
    /// Components are taken as they stand, without normalizing, so an absent member can leave a
    /// rotation that is not of unit length.
    /// </summary>
    private static bool ReadQuaternion(JsonElement e, Quaternion current, out Quaternion value, out string expected)
    {
        var parts = new Vector4(current.X, current.Y, current.Z, current.W);
        var ok = ReadComponents(e, ref parts, "xyzw", out expected);
        value = new Quaternion(parts.X, parts.Y, parts.Z, parts.W);
        return ok;
    }

    /// <summary>Reads the named float members of an object; absent ones keep their value, others are ignored.</summary>
    private static bool ReadComponents(JsonElement e, ref Vector4 parts, string names, out string expected)
    {
        expected = "an object with float members " + string.Join(", ", names.ToCharArray());
        if (e.ValueKind != JsonValueKind.Object)
        {
            return false;
        }
        foreach (var member in e.EnumerateObject())
        {
            // Also keeps an empty member name away from the indexing of its first character.
            if (member.Name.Length != 1)
            {
                continue;
            }
            // The position in names doubles as the Vector4 index (x 0, y 1, z 2, w 3), so names
            // must keep that order. The match is case-sensitive: "X" is ignored like an unknown
            // member.
            var index = names.IndexOf(member.Name[0], StringComparison.Ordinal);
            if (index < 0)
            {
                continue;
            }
            // A known member must hold a float, so null fails the whole vector. Components read
            // before the failure stay in parts, and callers pass them on, so the value must not be
            // used on false.
            if (!ReadSingle(member.Value, 0, out var component, out _))
            {
                expected = $"a float for member {member.Name}";
                return false;
            }
            // When a member is repeated, the last one wins.
            parts[index] = component;
        }
        return true;
    }
}

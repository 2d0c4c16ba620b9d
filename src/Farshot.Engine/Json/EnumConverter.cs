/*
 * Converts enumeration values to and from plain JSON integers. The underlying type is looked up
 * once per enumeration type and steers the rest: the width a value is reinterpreted as when
 * written, and whether reading takes the signed or the unsigned range check. Reading and
 * validating share these checks, so they accept the same numbers and report the same expectation.
 */
namespace Farshot.Engine.Json;

using System.Runtime.CompilerServices;
using System.Text.Json;

/// <summary>An enumeration written as the number of its value; reading takes any number its underlying type holds.</summary>
internal sealed class EnumConverter<T> : JsonValueConverter<T>
    where T : struct, Enum
{
    private static readonly TypeCode Code = Type.GetTypeCode(Enum.GetUnderlyingType(typeof(T)));
    private static readonly bool IsUnsigned = Code is TypeCode.Byte or TypeCode.UInt16 or TypeCode.UInt32 or TypeCode.UInt64;

    public override void Write(JsonWriteContext context, T value)
    {
        // Unsafe.As reinterprets the value's bits without boxing, so each case must name a type
        // exactly as wide as the underlying one; a wider one would read past the value. The ulong
        // case needs WriteUInt64, because numbers above long.MaxValue do not fit a long.
        switch (Code)
        {
            case TypeCode.SByte: context.WriteInt64(Unsafe.As<T, sbyte>(ref value)); break;
            case TypeCode.Byte: context.WriteInt64(Unsafe.As<T, byte>(ref value)); break;
            case TypeCode.Int16: context.WriteInt64(Unsafe.As<T, short>(ref value)); break;
            case TypeCode.UInt16: context.WriteInt64(Unsafe.As<T, ushort>(ref value)); break;
            case TypeCode.Int32: context.WriteInt64(Unsafe.As<T, int>(ref value)); break;
            case TypeCode.UInt32: context.WriteInt64(Unsafe.As<T, uint>(ref value)); break;
            case TypeCode.Int64: context.WriteInt64(Unsafe.As<T, long>(ref value)); break;
            default: context.WriteUInt64(Unsafe.As<T, ulong>(ref value)); break;
        }
    }

    public override T Read(JsonElement element, T current, string path)
    {
        if (IsUnsigned)
        {
            // The range check must come before Enum.ToObject, which cuts a number to the
            // underlying width: in a byte enumeration 300 would turn into 44, but it exceeds the
            // maximum of 255 and raises the mismatch instead.
            return TryReadUnsigned(element, out var u) ? (T)Enum.ToObject(typeof(T), u) : throw Mismatch(path, Expected, element);
        }
        return TryReadSigned(element, out var s) ? (T)Enum.ToObject(typeof(T), s) : throw Mismatch(path, Expected, element);
    }

    public override void Validate(JsonElement element, string path)
    {
        var ok = IsUnsigned ? TryReadUnsigned(element, out _) : TryReadSigned(element, out _);
        if (!ok)
        {
            throw Mismatch(path, Expected, element);
        }
    }

    private static string Expected => $"the number of a {typeof(T).Name} value";

    private static bool TryReadSigned(JsonElement element, out long value)
    {
        var (min, max) = Code switch
        {
            TypeCode.SByte => ((long)sbyte.MinValue, (long)sbyte.MaxValue),
            TypeCode.Int16 => (short.MinValue, short.MaxValue),
            TypeCode.Int32 => (int.MinValue, int.MaxValue),
            _ => (long.MinValue, long.MaxValue),
        };
        return JsonPrimitives.TryReadInteger(element, min, max, out value);
    }

    private static bool TryReadUnsigned(JsonElement element, out ulong value)
    {
        var max = Code switch
        {
            TypeCode.Byte => (ulong)byte.MaxValue,
            TypeCode.UInt16 => ushort.MaxValue,
            TypeCode.UInt32 => uint.MaxValue,
            _ => ulong.MaxValue,
        };
        return JsonPrimitives.TryReadUnsigned(element, max, out value);
    }
}

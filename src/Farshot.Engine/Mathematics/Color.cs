namespace Farshot.Engine.Mathematics;

using System.Globalization;
using System.Numerics;

/// <summary>
/// A colour as red, green, blue and alpha floats, 0..1 in normal use (arithmetic may leave the range;
/// <see cref="Clamped"/> brings a value back). Fields are public data, so templates and the record
/// serializer store a colour as its four components.
/// </summary>
public struct Color : IEquatable<Color>
{
    /// <summary>Red, 0..1.</summary>
    public float R;

    /// <summary>Green, 0..1.</summary>
    public float G;

    /// <summary>Blue, 0..1.</summary>
    public float B;

    /// <summary>Alpha (opacity), 0 transparent .. 1 opaque.</summary>
    public float A;

    /// <summary>A colour from its components; alpha defaults to opaque.</summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    /// <summary>Opaque white (1, 1, 1, 1).</summary>
    public static Color White => new(1f, 1f, 1f);

    /// <summary>Opaque black (0, 0, 0, 1).</summary>
    public static Color Black => new(0f, 0f, 0f);

    /// <summary>Fully transparent black (0, 0, 0, 0).</summary>
    public static Color Clear => new(0f, 0f, 0f, 0f);

    /// <summary>Opaque red.</summary>
    public static Color Red => new(1f, 0f, 0f);

    /// <summary>Opaque green.</summary>
    public static Color Green => new(0f, 1f, 0f);

    /// <summary>Opaque blue.</summary>
    public static Color Blue => new(0f, 0f, 1f);

    /// <summary>Opaque yellow.</summary>
    public static Color Yellow => new(1f, 0.92156863f, 0.015686275f);

    /// <summary>Opaque cyan.</summary>
    public static Color Cyan => new(0f, 1f, 1f);

    /// <summary>Opaque magenta.</summary>
    public static Color Magenta => new(1f, 0f, 1f);

    /// <summary>Opaque middle grey (0.5, 0.5, 0.5).</summary>
    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    /// <summary>The same colour with another alpha.</summary>
    public readonly Color WithAlpha(float alpha) => new(R, G, B, alpha);

    /// <summary>Every component clamped to 0..1.</summary>
    public readonly Color Clamped() =>
        new(Math.Clamp(R, 0f, 1f), Math.Clamp(G, 0f, 1f), Math.Clamp(B, 0f, 1f), Math.Clamp(A, 0f, 1f));

    /// <summary>Component-wise interpolation with the factor clamped to 0..1.</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, Math.Clamp(t, 0f, 1f));

    /// <summary>Component-wise interpolation without clamping (eases that overshoot use this).</summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    /// <summary>A colour from 8-bit components (0..255).</summary>
    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) =>
        new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>The 8-bit components, each clamped to 0..1 and rounded to the nearest step.</summary>
    public readonly (byte R, byte G, byte B, byte A) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>The components as a vector (x red, y green, z blue, w alpha).</summary>
    public readonly Vector4 ToVector4() => new(R, G, B, A);

    /// <summary>A colour from a vector (x red, y green, z blue, w alpha).</summary>
    public static Color FromVector4(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>Reads "RRGGBB" or "RRGGBBAA" hexadecimal digits, with or without a leading '#'.</summary>
    /// <returns>False (and <paramref name="color"/> default) for any other text.</returns>
    public static bool TryParseHex(string? text, out Color color)
    {
        color = default;
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }
        var digits = text.AsSpan();
        if (digits[0] == '#')
        {
            digits = digits[1..];
        }
        if ((digits.Length != 6 && digits.Length != 8)
            || !uint.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value))
        {
            return false;
        }
        if (digits.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }
        color = FromBytes((byte)(value >> 24), (byte)(value >> 16), (byte)(value >> 8), (byte)value);
        return true;
    }

    /// <summary>The colour as "#RRGGBBAA" (components clamped to 0..1).</summary>
    public readonly string ToHex()
    {
        var (r, g, b, a) = ToBytes();
        return string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}{a:X2}");
    }

    /// <summary>Component-wise sum.</summary>
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    /// <summary>Component-wise difference.</summary>
    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    /// <summary>Component-wise product (tinting).</summary>
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>Every component times a factor.</summary>
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);

    /// <summary>Every component times a factor.</summary>
    public static Color operator *(float k, Color a) => a * k;

    /// <summary>Every component divided by a number.</summary>
    public static Color operator /(Color a, float k) => new(a.R / k, a.G / k, a.B / k, a.A / k);

    /// <summary>Exact component equality.</summary>
    public static bool operator ==(Color a, Color b) => a.Equals(b);

    /// <summary>Exact component inequality.</summary>
    public static bool operator !=(Color a, Color b) => !a.Equals(b);

    /// <inheritdoc />
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    private static byte ToByte(float component) => (byte)MathF.Round(Math.Clamp(component, 0f, 1f) * 255f);
}

namespace Farshot.Engine.UI;

using System.Numerics;
using Farshot.Engine.Core;
using Farshot.Engine.Mathematics;

/// <summary>
/// A picture or a plain-coloured rectangle: the <see cref="Sprite"/> (none: white) times the colour, stretched
/// over the element's rectangle or kept at the sprite's aspect, optionally showing only a filled part.
/// </summary>
public sealed class Image : Graphic
{
    [SerializeField] private Sprite? _sprite;
    [SerializeField] private ImageType _type = ImageType.Simple;
    [SerializeField] private FillMethod _fillMethod = FillMethod.Horizontal;
    [SerializeField] private int _fillOrigin;
    [SerializeField] private float _fillAmount = 1f;
    [SerializeField] private bool _fillClockwise = true;
    [SerializeField] private bool _preserveAspect;
    [SerializeField] private UiPadding _sliceBorder;
    [SerializeField] private float _sliceScale = 1f;

    /// <summary>The picture, or null for plain colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set => SetProperty(ref _sprite, value);
    }

    /// <summary>Whether the whole image or a filled part shows.</summary>
    public ImageType Type
    {
        get => _type;
        set => SetProperty(ref _type, value);
    }

    /// <summary>How the filled part grows.</summary>
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set => SetProperty(ref _fillMethod, value);
    }

    /// <summary>Where the fill starts (see <see cref="Engine.UI.FillMethod"/> for the values of each method).</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set => SetProperty(ref _fillOrigin, value);
    }

    /// <summary>The shown part of a filled image, 0 to 1.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => SetProperty(ref _fillAmount, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Whether a radial fill sweeps clockwise.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetProperty(ref _fillClockwise, value);
    }

    /// <summary>Whether the picture keeps the sprite's aspect, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetProperty(ref _preserveAspect, value);
    }

    /// <summary>For <see cref="ImageType.Sliced"/>: the sprite's corner sizes in pixels (left, right, top, bottom).</summary>
    public UiPadding SliceBorder
    {
        get => _sliceBorder;
        set => SetProperty(ref _sliceBorder, value);
    }

    /// <summary>For <see cref="ImageType.Sliced"/>: element units per sprite pixel of the corners.</summary>
    public float SliceScale
    {
        get => _sliceScale;
        set => SetProperty(ref _sliceScale, Math.Max(0f, value));
    }

    /// <inheritdoc />
    protected override void BuildMesh(UiMesh mesh, UiRect rect)
    {
        mesh.Clear(_sprite);
        if (_type == ImageType.Sliced)
        {
            AddSliced(mesh, rect, DrawColor);
            return;
        }
        var area = _preserveAspect && _sprite is not null ? FitAspect(rect, _sprite.Width / (float)_sprite.Height) : rect;
        var color = DrawColor;
        if (_type == ImageType.Simple || _fillAmount >= 1f)
        {
            mesh.AddQuad(area.Min, area.Max, UvAt(area, area.Min), UvAt(area, area.Max), color);
            return;
        }
        if (_fillAmount <= 0f)
        {
            return;
        }
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                var part = LinearPart(area);
                mesh.AddQuad(part.Min, part.Max, UvAt(area, part.Min), UvAt(area, part.Max), color);
                break;
            case FillMethod.Radial360:
                AddRadial(mesh, area, color);
                break;
        }
    }

    /// <summary>Three columns and three rows: fixed corners, stretched edges and middle. Corners that do not fit
    /// the rectangle shrink together, keeping their proportions.</summary>
    private void AddSliced(UiMesh mesh, UiRect rect, Color color)
    {
        var b = _sliceBorder;
        var width = _sprite?.Width ?? 1;
        var height = _sprite?.Height ?? 1;
        var left = b.Left * _sliceScale;
        var right = b.Right * _sliceScale;
        var bottom = b.Bottom * _sliceScale;
        var top = b.Top * _sliceScale;
        var fitX = left + right > rect.Width && left + right > 0f ? rect.Width / (left + right) : 1f;
        var fitY = bottom + top > rect.Height && bottom + top > 0f ? rect.Height / (bottom + top) : 1f;
        Span<float> xs = stackalloc float[] { rect.XMin, rect.XMin + left * fitX, rect.XMax - right * fitX, rect.XMax };
        Span<float> ys = stackalloc float[] { rect.YMin, rect.YMin + bottom * fitY, rect.YMax - top * fitY, rect.YMax };
        // Texture rows run from the top: v is 1 at the bottom edge.
        Span<float> us = stackalloc float[] { 0f, b.Left / width, 1f - b.Right / width, 1f };
        Span<float> vs = stackalloc float[] { 1f, 1f - b.Bottom / height, b.Top / height, 0f };
        for (var row = 0; row < 3; row++)
        {
            for (var column = 0; column < 3; column++)
            {
                if (xs[column + 1] - xs[column] <= 0f || ys[row + 1] - ys[row] <= 0f)
                {
                    continue;
                }
                mesh.AddQuad(new Vector2(xs[column], ys[row]), new Vector2(xs[column + 1], ys[row + 1]),
                    new Vector2(us[column], vs[row]), new Vector2(us[column + 1], vs[row + 1]), color);
            }
        }
    }

    private UiRect LinearPart(UiRect area)
    {
        var fromEnd = _fillOrigin == 1;
        if (_fillMethod == FillMethod.Horizontal)
        {
            var width = area.Width * _fillAmount;
            return new UiRect(fromEnd ? area.XMax - width : area.X, area.Y, width, area.Height);
        }
        var height = area.Height * _fillAmount;
        return new UiRect(area.X, fromEnd ? area.YMax - height : area.Y, area.Width, height);
    }

    /// <summary>A fan from the centre over the swept angle, cut at the rectangle's corners so it follows the edges.</summary>
    private void AddRadial(UiMesh mesh, UiRect area, Color color)
    {
        var center = area.Center;
        var half = area.Size * 0.5f;
        // Origins 0..3 start at the bottom, right, top and left; angles grow counter-clockwise from +x.
        var start = (-90f + 90f * (((_fillOrigin % 4) + 4) % 4)) * MathF.PI / 180f;
        var sweep = _fillAmount * 2f * MathF.PI * (_fillClockwise ? -1f : 1f);
        var corner = MathF.Atan2(half.Y, half.X);
        Span<float> cuts = stackalloc float[4] { corner, MathF.PI - corner, MathF.PI + corner, 2f * MathF.PI - corner };
        // The start, the end and at most the four corners between them (the sweep is at most one turn).
        Span<float> angles = stackalloc float[6];
        var count = 0;
        angles[count++] = start;
        var end = start + sweep;
        foreach (var baseCut in cuts)
        {
            for (var turn = -2; turn <= 2; turn++)
            {
                var a = baseCut + turn * 2f * MathF.PI;
                if (sweep < 0f ? a < start && a > end : a > start && a < end)
                {
                    angles[count++] = a;
                }
            }
        }
        angles[count++] = end;
        angles = angles[..count];
        angles.Sort();
        if (sweep < 0f)
        {
            angles.Reverse();
        }
        var centerVertex = new UiVertex(center, UvAt(area, center), color);
        for (var i = 0; i + 1 < angles.Length; i++)
        {
            var a = EdgePoint(center, half, angles[i]);
            var b = EdgePoint(center, half, angles[i + 1]);
            mesh.AddTriangle(centerVertex, new UiVertex(a, UvAt(area, a), color), new UiVertex(b, UvAt(area, b), color));
        }
    }

    /// <summary>Where the ray from the centre at an angle meets the rectangle's edge.</summary>
    private static Vector2 EdgePoint(Vector2 center, Vector2 half, float angle)
    {
        var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var tx = MathF.Abs(direction.X) > 1e-6f ? half.X / MathF.Abs(direction.X) : float.PositiveInfinity;
        var ty = MathF.Abs(direction.Y) > 1e-6f ? half.Y / MathF.Abs(direction.Y) : float.PositiveInfinity;
        return center + direction * MathF.Min(tx, ty);
    }

    /// <summary>The sprite coordinate of a local point: u from the left, v from the top row down.</summary>
    private static Vector2 UvAt(UiRect area, Vector2 point) =>
        new(area.Width > 0f ? (point.X - area.X) / area.Width : 0f, area.Height > 0f ? 1f - (point.Y - area.Y) / area.Height : 0f);

    private static UiRect FitAspect(UiRect rect, float aspect)
    {
        if (rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return new UiRect(rect.X + (rect.Width - width) * 0.5f, rect.Y, width, rect.Height);
        }
        var height = rect.Width / aspect;
        return new UiRect(rect.X, rect.Y + (rect.Height - height) * 0.5f, rect.Width, height);
    }
}

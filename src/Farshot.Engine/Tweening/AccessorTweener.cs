namespace Farshot.Engine.Tweening;

/// <summary>A value tween that reads and writes its value through a getter and a setter.</summary>
/// <typeparam name="T">The tweened value type.</typeparam>
/// <typeparam name="TMath">The arithmetic of <typeparamref name="T"/>.</typeparam>
internal class AccessorTweener<T, TMath> : Tweener<T>
    where T : struct
    where TMath : ITweenMath<T>
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;

    public AccessorTweener(Func<T> getter, Action<T> setter, T end, float duration) : base(end, duration)
    {
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
    }

    private protected override T Read() => _getter();

    private protected override void Write(T value) => _setter(value);

    private protected override T Interpolate(T from, T to, float eased) => TMath.Lerp(from, to, eased);

    private protected override T Offset(T value, T offset) => TMath.Add(value, offset);

    private protected override void Shift(ref T from, ref T to, int loops)
    {
        var start = from;
        from = TMath.Shift(from, start, to, loops);
        to = TMath.Shift(to, start, to, loops);
    }

    private protected override T Snap(T value) => TMath.Snap(value);

    private protected override float Distance(T from, T to) => TMath.Distance(from, to);
}

namespace Farshot.Tests.Shared;

/// <summary>A fact that needs a window: skipped, with what to install, where <see cref="TestDisplayProbe"/> finds no display.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (TestDisplayProbe.Missing is { } reason)
        {
            Skip = reason;
        }
    }
}

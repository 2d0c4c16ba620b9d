namespace Farshot.Tests.Shared;

/// <summary>A theory that needs a window: skipped, with what to install, where <see cref="TestDisplayProbe"/> finds no display.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (TestDisplayProbe.Missing is { } reason)
        {
            Skip = reason;
        }
    }
}

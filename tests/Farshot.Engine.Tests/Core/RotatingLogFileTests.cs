namespace Farshot.Engine.Tests.Core;

using Farshot.Engine.Core;
using Farshot.Engine.Tests.Storage;
using Xunit;

/// <summary>A rotation that fails never fails the line being logged.</summary>
public sealed class RotatingLogFileTests : IDisposable
{
    private const int MaxBytes = 1024;

    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    private static string Line(int i) => $"line {i} " + new string('x', 90);

    [Fact]
    public void WhenTheFileCannotBeOpenedAgainAfterARotationLaterLinesAreDroppedWithoutAnError()
    {
        var path = _folder.File("app.log");
        using var file = new RotatingLogFile(path, MaxBytes, keepFiles: 2);
        file.Append(Line(0));
        // The open file is unlinked and a folder takes its name, so the rotation cannot open a new file there.
        File.Delete(path);
        Directory.CreateDirectory(path);

        for (var i = 1; i < 30; i++)
        {
            file.Append(Line(i));
        }

        Assert.True(Directory.Exists(path));
        Assert.False(File.Exists(path + ".1"));
    }

    [Fact]
    public void WhenAnOlderFileCannotBeMovedTheLinesGoOnInTheCurrentFile()
    {
        var path = _folder.File("app.log");
        // A folder where the first older file belongs blocks the move.
        Directory.CreateDirectory(path + ".1/blocker");
        using (var file = new RotatingLogFile(path, MaxBytes, keepFiles: 2))
        {
            for (var i = 0; i < 30; i++)
            {
                file.Append(Line(i));
            }
        }

        var kept = File.ReadAllLines(path);
        Assert.Equal(Enumerable.Range(0, 30).Select(Line), kept);
        Assert.True(Directory.Exists(path + ".1/blocker"));
    }
}

namespace Farshot.Engine.Tests.Storage;

using Farshot.Engine.Core;
using Farshot.Engine.Storage;
using Farshot.Tests.Shared;

/// <summary>
/// A child process saves in a loop and is killed with SIGKILL at a random moment; the store must reopen as of a
/// completed save, with every entry of that save and no error.
/// </summary>
public sealed class PreferenceStoreCrashTests : EngineTestBase
{
    private const string WriterName = "Farshot.Engine.Tests.PrefsWriter";

    private readonly TempFolder _folder = new();

    public override void Dispose()
    {
        _folder.Dispose();
        base.Dispose();
    }

    [Fact]
    public void A_killed_writer_leaves_the_store_as_of_a_completed_save()
    {
        var random = new Random();
        var lastSeen = 0;
        for (var round = 0; round < 5; round++)
        {
            var printed = KilledWriter.RunAndKill(WriterName, [_folder.Path], random.Next(1, 60), TimeSpan.FromMilliseconds(random.Next(0, 40)));
            Assert.True(printed >= lastSeen, $"round {round}: the writer printed {printed} after {lastSeen}");

            using var store = SqlitePreferenceStore.Open(_folder.Path);
            var save = store.GetInt("save");
            // The save in flight may have committed before it could print, never more than that one.
            Assert.InRange(save, Math.Max(printed, 1), printed + 1);
            Assert.Equal("save-" + save, store.GetString("text"));
            Assert.Equal(save / 2f, store.GetFloat("half"));
            for (var k = 0; k < 32; k++)
            {
                Assert.Equal(save, store.GetInt("k" + k));
            }
            lastSeen = save;
        }
        Assert.Empty(Log.Messages(LogChannel.Error));
        Assert.DoesNotContain(_folder.Names(), n => n.Contains("corrupt", StringComparison.Ordinal));
    }
}

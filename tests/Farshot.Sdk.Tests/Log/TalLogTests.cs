namespace Farshot.Sdk.Tests.Log;

using Farshot.Engine.Core;
using Farshot.Sdk.Log;

public sealed class TalLogTests : SdkTestBase
{
    public TalLogTests() => TalLog.IsDebugModeOn = true;

    [Fact]
    public void Levels_keep_their_values()
    {
        Assert.Equal(
            new[] { 0, 5, 10, 20, 30, 40, 50 },
            new[] { DebugLevels.None, DebugLevels.Debug, DebugLevels.Info, DebugLevels.Warning, DebugLevels.Exception, DebugLevels.Error, DebugLevels.Special }
                .Select(l => (int)l));
    }

    [Theory]
    [InlineData("TalGm", "Initialize", "Already initialized!", "[TalGm] [Initialize]: Already initialized!")]
    [InlineData("TalGm", "", "m", "[TalGm] : m")]
    [InlineData("TalGm", null, "m", "[TalGm] : m")]
    [InlineData("", "", "m", ": m")]
    [InlineData(null, "", "m", ": m")]
    [InlineData(null, "Op", "m", "[Op]: m")]
    public void Line_shapes(string? component, string? prefix, string message, string expected)
    {
        var log = new TalLog(component!, DebugLevels.None);

        log.Info(message, prefix!);

        Assert.Equal(new[] { expected }, Log.Messages(LogChannel.Information));
    }

    [Fact]
    public void Each_level_goes_to_its_channel_and_debug_is_marked()
    {
        var log = new TalLog("Owner", DebugLevels.Debug);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Equal(
            new[]
            {
                (LogChannel.Warning, "[DEBUG] [Owner] : d"),
                (LogChannel.Information, "[Owner] : i"),
                (LogChannel.Warning, "[Owner] : w"),
                (LogChannel.Error, "[Owner] : e"),
            },
            Log.Entries.Select(e => (e.Channel, e.Message)));
    }

    [Theory]
    [InlineData(DebugLevels.None, "DIWE")]
    [InlineData(DebugLevels.Debug, "DIWE")]
    [InlineData(DebugLevels.Info, "IWE")]
    [InlineData(DebugLevels.Warning, "WE")]
    [InlineData(DebugLevels.Exception, "E")]
    [InlineData(DebugLevels.Error, "E")]
    [InlineData(DebugLevels.Special, "")]
    public void The_owner_level_is_a_threshold(DebugLevels level, string written)
    {
        var log = new TalLog("Owner", level);

        log.Debug("D");
        log.Info("I");
        log.Warning("W");
        log.Error("E");

        Assert.Equal(written, string.Concat(Log.Entries.Select(e => e.Message[^1])));
    }

    [Fact]
    public void Nothing_is_written_while_the_switch_is_off()
    {
        TalLog.IsDebugModeOn = false;
        var log = new TalLog("Owner", DebugLevels.None);

        log.Debug("d");
        log.Info("i");
        log.Warning("w");
        log.Error("e");

        Assert.Empty(Log.Entries);
    }

    [Fact]
    public void The_switch_is_off_after_a_reset()
    {
        StaticReset.ResetAll();

        Assert.False(TalLog.IsDebugModeOn);
    }

    [Fact]
    public void Component_name_reads_bracketed_and_writes_plain()
    {
        var log = new TalLog("A", DebugLevels.Info);

        log.ComponentName = "B";

        Assert.Equal("[B] ", log.ComponentName);
        log.ComponentName = "";
        Assert.Equal("", log.ComponentName);
    }
}

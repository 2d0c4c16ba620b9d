namespace Farshot.Hosting;

using System.Diagnostics;
using Farshot.Engine.Scene;
using Farshot.Game.Autoplay;
using Farshot.Game.Data;
using Farshot.Settings;

/// <summary>
/// The run's autoplay bot (--autoplay): it plays in the game scene and writes one report line per ended level to
/// standard output, and the summary line when the loop has ended.
/// </summary>
internal sealed class ProgramAutoplay : IDisposable
{
    private readonly AutoplayBot _bot;
    private readonly long _started = Stopwatch.GetTimestamp();

    private ProgramAutoplay(AutoplayBot bot) => _bot = bot;

    /// <summary>Puts the bot in the loaded game scene when the run asks for it, aiming with <paramref name="hand"/>
    /// where one is given; null otherwise.</summary>
    public static ProgramAutoplay? Start(ProgramSettings settings, TextWriter output, HandProfile? hand = null) =>
        settings.Autoplay ? new ProgramAutoplay(AutoplayBot.Start(output, hand)) : null;

    /// <summary>Writes the summary: the levels, the player's coins, the frames run and the wall time since the start.</summary>
    public void Finish(long frames) =>
        _bot.Report.WriteSummary(PlayerData.Instance.CurrencyAmount, frames, (long)Stopwatch.GetElapsedTime(_started).TotalMilliseconds);

    public void Dispose() => EngineObject.Destroy(_bot.GameObject);
}

namespace Farshot.Art;

using Farshot.Engine.Audio;

/// <summary>The game's sound effects, synthesized: a rifle shot and a bullet landing in a body.</summary>
internal static class SoundArt
{
    private const int Rate = 44100;

    public static IReadOnlyDictionary<string, Func<short[]>> All { get; } = new Dictionary<string, Func<short[]>>
    {
        ["Shot"] = Shot,
        ["Hit"] = Hit,
    };

    /// <summary>A sharp crack over a low boom, then a short rolling tail, as a suppressed rifle heard from behind.</summary>
    private static short[] Shot()
    {
        var random = new Random(7);
        var length = (int)(Rate * 0.9);
        var samples = new float[length];
        var lowPassed = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(random.NextDouble() * 2 - 1);
            lowPassed += (noise - lowPassed) * 0.08f;
            var crack = noise * MathF.Exp(-t * 90f);
            var boom = MathF.Sin(2 * MathF.PI * (55f + 60f * MathF.Exp(-t * 25f)) * t) * MathF.Exp(-t * 9f);
            var tail = lowPassed * 2.2f * MathF.Exp(-t * 5f) * MathF.Min(1f, t * 40f);
            samples[i] = 0.55f * crack + 0.6f * boom + 0.35f * tail;
        }
        return Normalize(samples, 0.9f);
    }

    /// <summary>A dull thud with a short slap on top.</summary>
    private static short[] Hit()
    {
        var random = new Random(11);
        var length = (int)(Rate * 0.3);
        var samples = new float[length];
        var lowPassed = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(random.NextDouble() * 2 - 1);
            lowPassed += (noise - lowPassed) * 0.2f;
            var thud = MathF.Sin(2 * MathF.PI * (70f + 90f * MathF.Exp(-t * 30f)) * t) * MathF.Exp(-t * 18f);
            var slap = lowPassed * MathF.Exp(-t * 60f);
            samples[i] = 0.8f * thud + 0.5f * slap;
        }
        return Normalize(samples, 0.8f);
    }

    private static short[] Normalize(float[] samples, float peak)
    {
        var loudest = samples.Max(MathF.Abs);
        // A few milliseconds of fade at the end, so the clip never stops on a click.
        var fade = Rate / 200;
        var result = new short[samples.Length];
        for (var i = 0; i < samples.Length; i++)
        {
            var gain = Math.Min(1f, (samples.Length - i) / (float)fade);
            result[i] = (short)Math.Round(samples[i] / loudest * peak * gain * short.MaxValue);
        }
        return result;
    }

    public static void SaveAll(string folder)
    {
        Directory.CreateDirectory(folder);
        foreach (var (name, make) in All)
        {
            var path = Path.Combine(folder, name + AudioClip.Extension);
            File.WriteAllBytes(path, WavCodec.Write(make(), 1, Rate));
            Console.WriteLine(path);
        }
    }
}

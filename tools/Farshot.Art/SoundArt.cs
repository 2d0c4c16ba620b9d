namespace Farshot.Art;

using Farshot.Engine.Audio;

/// <summary>The game's sound effects, synthesized: a rifle shot, a bullet landing in a body, a body falling on the turf,
/// and the crowd's cheer and groan.</summary>
internal static class SoundArt
{
    private const int Rate = 44100;

    public static IReadOnlyDictionary<string, Func<short[]>> All { get; } = new Dictionary<string, Func<short[]>>
    {
        ["Shot"] = Shot,
        ["Hit"] = Hit,
        ["Fall"] = Fall,
        ["CrowdCheer"] = CrowdCheer,
        ["CrowdGroan"] = CrowdGroan,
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

    /// <summary>A heavy body meeting the turf: a low thump, a second smaller one as it rolls, and the rustle of grass.</summary>
    private static short[] Fall()
    {
        var random = new Random(13);
        var length = (int)(Rate * 0.7);
        var samples = new float[length];
        var lowPassed = 0f;
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(random.NextDouble() * 2 - 1);
            lowPassed += (noise - lowPassed) * 0.05f;
            var first = MathF.Sin(2 * MathF.PI * (48f + 40f * MathF.Exp(-t * 20f)) * t) * MathF.Exp(-t * 14f);
            var second = t < 0.22f ? 0f : 0.5f * MathF.Sin(2 * MathF.PI * 62f * (t - 0.22f)) * MathF.Exp(-(t - 0.22f) * 16f);
            var rustle = lowPassed * 3f * MathF.Exp(-t * 5f);
            samples[i] = 0.9f * first + second + 0.4f * rustle;
        }
        return Normalize(samples, 0.8f);
    }

    /// <summary>A stadium crowd rising into a cheer and fading: many voices as band-passed noise that swells.</summary>
    private static short[] CrowdCheer() => Crowd(new Random(17), 1.8f, 0.25f, 620f, 1.0f);

    /// <summary>The crowd's disappointed groan: a lower, falling murmur.</summary>
    private static short[] CrowdGroan() => Crowd(new Random(19), 1.4f, 0.15f, 260f, -0.45f);

    // Voices as noise through a resonant band that glides by glideShare of its pitch; it swells in over rise seconds.
    private static short[] Crowd(Random random, float seconds, float rise, float pitch, float glideShare)
    {
        var length = (int)(Rate * seconds);
        var samples = new float[length];
        var (low, band) = (0f, 0f);
        for (var i = 0; i < length; i++)
        {
            var t = i / (float)Rate;
            var noise = (float)(random.NextDouble() * 2 - 1);
            var centre = pitch * (1f + glideShare * 0.3f * MathF.Min(1f, t / seconds * 2f));
            var f = 2f * MathF.Sin(MathF.PI * centre / Rate);
            // A state-variable filter's band output: the voices' formant.
            low += f * band;
            band += f * (noise - low - 0.35f * band);
            var swell = MathF.Min(1f, t / rise) * MathF.Exp(-MathF.Max(0f, t - rise) * 1.6f);
            var flutter = 1f + 0.25f * MathF.Sin(2 * MathF.PI * 5.5f * t) * MathF.Sin(2 * MathF.PI * 0.7f * t);
            samples[i] = band * swell * flutter;
        }
        return Normalize(samples, 0.6f);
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

using Miravelo.Runtime.Audio;

namespace Miravelo.Runtime.Synthesis;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
    /// <summary>White noise held for one period of the frequency: a higher frequency gives a brighter hiss.</summary>
    Noise,
}

/// <summary>
/// Attack, decay and release in seconds, sustain as a level in [0, 1]. The release always ends the buffer it is
/// applied to, so an envelope never changes a sound's length.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Full level throughout.</summary>
    public static readonly Adsr Flat = new(0f, 0f, 1f, 0f);

    /// <summary>A quick strike that dies away: ticks, pings, plucked notes.</summary>
    public static Adsr Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>Short fades at both ends so a sound starts and stops without a click.</summary>
    public static Adsr Soft(float fade = 0.01f) => new(fade, 0f, 1f, fade);
}

/// <summary>
/// Building blocks for the game's synthesized sounds. Everything is a mono buffer of samples at
/// <see cref="SampleRate"/>; a sound of s seconds has exactly <see cref="SampleCount"/>(s) samples, so the clip's
/// length is the length asked for (to the nearest sample). All results are deterministic: noise comes from a
/// seeded generator.
/// </summary>
public static class Synth
{
    public const int SampleRate = AudioClip.DefaultSampleRate;

    public static int SampleCount(float seconds) =>
        float.IsFinite(seconds) && seconds > 0 ? (int)Math.Round(seconds * (double)SampleRate) : 0;

    /// <summary>The frequency of a MIDI note number (69 is A4, 440 Hz).</summary>
    public static float Note(int midi) => (float)(440.0 * Math.Pow(2.0, (midi - 69) / 12.0));

    /// <summary>The frequency of a note name: "A4", "C#5", "Eb3".</summary>
    public static float Note(string name)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("empty note name", nameof(name));
        int semitone = char.ToUpperInvariant(name[0]) switch
        {
            'C' => 0, 'D' => 2, 'E' => 4, 'F' => 5, 'G' => 7, 'A' => 9, 'B' => 11,
            _ => throw new ArgumentException($"bad note name {name}", nameof(name)),
        };
        int i = 1;
        if (i < name.Length && name[i] == '#') { semitone++; i++; }
        else if (i < name.Length && name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), out int octave))
            throw new ArgumentException($"bad note name {name}", nameof(name));
        return Note((octave + 1) * 12 + semitone);
    }

    /// <summary>Root, major third and fifth.</summary>
    public static float[] MajorTriad(float root) => new[] { root, Interval(root, 4), Interval(root, 7) };

    public static float[] MinorTriad(float root) => new[] { root, Interval(root, 3), Interval(root, 7) };

    /// <summary>The frequency a number of semitones above (or below) another.</summary>
    public static float Interval(float frequency, int semitones) => (float)(frequency * Math.Pow(2.0, semitones / 12.0));

    public static float[] Silence(float seconds) => new float[SampleCount(seconds)];

    /// <summary>A steady oscillator.</summary>
    public static float[] Tone(Waveform wave, float frequency, float seconds, float amplitude = 1f, int seed = 1) =>
        Sweep(wave, frequency, frequency, seconds, amplitude, exponential: false, seed);

    /// <summary>An oscillator gliding from one frequency to another over the whole sound.</summary>
    public static float[] Sweep(Waveform wave, float fromHz, float toHz, float seconds, float amplitude = 1f,
        bool exponential = true, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        int n = samples.Length;
        bool expo = exponential && fromHz > 0 && toHz > 0 && fromHz != toHz;
        double ratio = expo ? toHz / (double)fromHz : 1;
        var noise = new NoiseSource(seed);
        float held = noise.Next();
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double t = n > 1 ? i / (double)(n - 1) : 0;
            double f = expo ? fromHz * Math.Pow(ratio, t) : fromHz + (toHz - fromHz) * t;
            samples[i] = amplitude * (wave == Waveform.Noise ? held : Shape(wave, phase));
            phase += f / SampleRate;
            if (phase >= 1)
            {
                phase -= Math.Floor(phase);
                held = noise.Next();
            }
        }
        return samples;
    }

    /// <summary>Plain white noise, a new value every sample.</summary>
    public static float[] Noise(float seconds, float amplitude = 1f, int seed = 1)
    {
        var samples = new float[SampleCount(seconds)];
        var noise = new NoiseSource(seed);
        for (int i = 0; i < samples.Length; i++) samples[i] = amplitude * noise.Next();
        return samples;
    }

    /// <summary>Shapes the buffer in place by the envelope; returns it.</summary>
    public static float[] Envelope(float[] samples, Adsr env)
    {
        int n = samples.Length;
        if (n == 0) return samples;
        double total = n / (double)SampleRate;
        double release = Math.Clamp(env.Release, 0, total);
        double releaseStart = total - release;
        double levelAtRelease = Level(env, releaseStart);
        for (int i = 0; i < n; i++)
        {
            double t = i / (double)SampleRate;
            double g = t < releaseStart || release <= 0
                ? Level(env, t)
                : levelAtRelease * (1 - (t - releaseStart) / release);
            samples[i] *= (float)Math.Max(0, g);
        }
        return samples;
    }

    public static float[] Gain(float[] samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
        return samples;
    }

    /// <summary>Scales the buffer in place so its loudest sample is <paramref name="peak"/>; silence stays silent.</summary>
    public static float[] Normalize(float[] samples, float peak = 0.9f)
    {
        float max = 0;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        return max > 0 ? Gain(samples, peak / max) : samples;
    }

    /// <summary>A one-pole low-pass in place: takes the edge off noise and square waves.</summary>
    public static float[] LowPass(float[] samples, float cutoffHz)
    {
        if (samples.Length == 0 || cutoffHz <= 0) return samples;
        double a = 1 - Math.Exp(-2 * Math.PI * cutoffHz / SampleRate);
        double y = 0;
        for (int i = 0; i < samples.Length; i++)
        {
            y += a * (samples[i] - y);
            samples[i] = (float)y;
        }
        return samples;
    }

    /// <summary>The sum of the parts, as long as the longest.</summary>
    public static float[] Mix(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n = Math.Max(n, p.Length);
        var result = new float[n];
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i++) result[i] += p[i];
        return result;
    }

    /// <summary>Adds a part into the buffer from a time on; what runs past the buffer's end is cut. Returns the buffer.</summary>
    public static float[] MixInto(float[] target, float[] part, float atSeconds, float gain = 1f)
    {
        int start = SampleCount(atSeconds);
        for (int i = 0; i < part.Length && start + i < target.Length; i++) target[start + i] += gain * part[i];
        return target;
    }

    /// <summary>The parts one after another; the length is the sum of their lengths.</summary>
    public static float[] Concat(params float[][] parts)
    {
        int n = 0;
        foreach (var p in parts) n += p.Length;
        var result = new float[n];
        int at = 0;
        foreach (var p in parts)
        {
            Array.Copy(p, 0, result, at, p.Length);
            at += p.Length;
        }
        return result;
    }

    /// <summary>Cuts or pads with silence to exactly <paramref name="seconds"/>.</summary>
    public static float[] Fit(float[] samples, float seconds)
    {
        var result = new float[SampleCount(seconds)];
        Array.Copy(samples, result, Math.Min(samples.Length, result.Length));
        return result;
    }

    /// <summary>Notes sounding together, each at amplitude / count so the chord stays within the amplitude.</summary>
    public static float[] Chord(Waveform wave, float[] frequencies, float seconds, float amplitude, Adsr env)
    {
        var result = new float[SampleCount(seconds)];
        if (frequencies.Length == 0) return result;
        float each = amplitude / frequencies.Length;
        for (int k = 0; k < frequencies.Length; k++)
        {
            var tone = Tone(wave, frequencies[k], seconds, each, seed: k + 1);
            for (int i = 0; i < result.Length; i++) result[i] += tone[i];
        }
        return Envelope(result, env);
    }

    /// <summary>
    /// Notes one after another, a new one every <paramref name="stepSeconds"/>, each lasting
    /// <paramref name="noteSeconds"/> with its own envelope (notes may overlap). The sound lasts
    /// (count - 1) x step + note seconds.
    /// </summary>
    public static float[] Arpeggio(Waveform wave, float[] frequencies, float stepSeconds, float noteSeconds,
        float amplitude, Adsr noteEnvelope)
    {
        if (frequencies.Length == 0) return Array.Empty<float>();
        var result = new float[SampleCount((frequencies.Length - 1) * stepSeconds + noteSeconds)];
        for (int k = 0; k < frequencies.Length; k++)
        {
            var note = Envelope(Tone(wave, frequencies[k], noteSeconds, amplitude, seed: k + 1), noteEnvelope);
            MixInto(result, note, k * stepSeconds);
        }
        return result;
    }

    /// <summary>
    /// A soft sustained chord that loops without a seam: every partial and the slow swell complete a whole number
    /// of cycles in the loop, so the last sample leads straight back into the first. Frequencies move by at most
    /// half a cycle per loop to fit.
    /// </summary>
    public static float[] Pad(float[] frequencies, float seconds, float amplitude = 0.3f, int swellCycles = 1)
    {
        var result = new float[SampleCount(seconds)];
        int n = result.Length;
        if (n == 0 || frequencies.Length == 0) return result;
        double loop = n / (double)SampleRate;
        // Each note is a pair of slightly detuned sines (one cycle apart per loop) for a gentle chorus.
        var cycles = new List<double>();
        foreach (float f in frequencies)
        {
            double c = Math.Max(1, Math.Round(f * loop));
            cycles.Add(c);
            cycles.Add(c + 1);
        }
        double each = amplitude / cycles.Count;
        int swell = Math.Max(0, swellCycles);
        for (int i = 0; i < n; i++)
        {
            double x = i / (double)n; // position in the loop, [0, 1)
            double sum = 0;
            foreach (double c in cycles) sum += Math.Sin(2 * Math.PI * c * x);
            double level = swell == 0 ? 1 : 0.75 + 0.25 * Math.Cos(2 * Math.PI * swell * x);
            result[i] = (float)(each * sum * level);
        }
        return result;
    }

    /// <summary>A clip of the samples, clamped to [-1, 1] (and NaN to 0).</summary>
    public static AudioClip ToClip(string name, float[] samples)
    {
        var clean = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
            clean[i] = float.IsNaN(samples[i]) ? 0 : Math.Clamp(samples[i], -1f, 1f);
        return new AudioClip(name, clean, SampleRate);
    }

    private static float Shape(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => (float)Math.Sin(2 * Math.PI * phase),
        Waveform.Square => phase < 0.5 ? 1f : -1f,
        Waveform.Triangle => (float)(1 - 4 * Math.Abs(phase - 0.5)),
        Waveform.Saw => (float)(2 * phase - 1),
        _ => 0f,
    };

    private static double Level(Adsr env, double t)
    {
        if (env.Attack > 0 && t < env.Attack) return t / env.Attack;
        double d = t - Math.Max(0, env.Attack);
        if (env.Decay > 0 && d < env.Decay) return 1 - (1 - env.Sustain) * (d / env.Decay);
        return env.Sustain;
    }

    /// <summary>xorshift32: the same seed gives the same noise on every machine.</summary>
    private struct NoiseSource
    {
        private uint _state;

        public NoiseSource(int seed) => _state = seed == 0 ? 0x9E3779B9u : (uint)seed * 2654435761u | 1u;

        public float Next()
        {
            uint x = _state;
            x ^= x << 13;
            x ^= x >> 17;
            x ^= x << 5;
            _state = x;
            return (x >> 8) * (2f / 16777215f) - 1f;
        }
    }
}

/*
 * Checks generated sounds as plain arrays of samples at 44100 per second. Builders pairs each
 * generator with the length it should give, and one theory puts all rows through the same checks.
 * The other tests each look at one property: the envelope's shape, the noise seed, the loop seam
 * and the note frequencies.
 */
using Miravelo.Runtime.Synthesis;

namespace Miravelo.Runtime.Tests.Services;

public class SynthTests
{
    /// <summary>
    /// Some lengths are derived: concat is 0.1 + 0.05 + 0.15 = 0.3 s, fit cuts 3 s down to 2.5 s,
    /// and mix takes the longer of its two inputs, 0.4 s.
    /// </summary>
    public static TheoryData<string, float, Func<float[]>> Builders => new()
    {
        { "tone", 0.35f, () => Synth.Tone(Waveform.Square, 2000, 0.35f) },
        { "sweep", 0.2f, () => Synth.Sweep(Waveform.Noise, 4000, 300, 0.2f) },
        { "noise", 0.05f, () => Synth.Noise(0.05f) },
        { "chord", 1.25f, () => Synth.Chord(Waveform.Triangle, Synth.MajorTriad(Synth.Note("C4")), 1.25f, 0.8f, Adsr.Soft()) },
        // (4 - 1) x 0.12 + 0.3 = 0.66 s
        { "arpeggio", 0.66f, () => Synth.Arpeggio(Waveform.Sine, new[] { 523f, 659f, 784f, 1047f }, 0.12f, 0.3f, 0.5f, Adsr.Pluck(0.25f)) },
        { "pad", 4f, () => Synth.Pad(Synth.MinorTriad(Synth.Note("A3")), 4f) },
        { "concat", 0.3f, () => Synth.Concat(Synth.Tone(Waveform.Sine, 880, 0.1f), Synth.Silence(0.05f), Synth.Tone(Waveform.Sine, 1320, 0.15f)) },
        { "fit", 2.5f, () => Synth.Fit(Synth.Tone(Waveform.Saw, 110, 3f), 2.5f) },
        { "mix", 0.4f, () => Synth.Mix(Synth.Tone(Waveform.Sine, 440, 0.4f), Synth.Tone(Waveform.Sine, 660, 0.1f)) },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Every_sound_is_exactly_as_long_as_asked_and_the_same_each_time(string what, float seconds, Func<float[]> build)
    {
        var clip = Synth.ToClip(what, build());
        // Rounding matters because 0.35f is slightly below 0.35: times 44100 it gives about
        // 15434.9997, which a bare cast would cut to 15434 instead of 15435.
        Assert.Equal((int)Math.Round(seconds * 44100.0), clip.Samples.Length);
        Assert.Equal(seconds, clip.Length, 4);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        // build runs a second time, so a generator that carried state from one call to the next
        // would fail here.
        Assert.Equal(clip.Samples, Synth.ToClip(what, build()).Samples);
        // Pure silence would pass all the checks above, so some sample must be audible.
        Assert.Contains(clip.Samples, s => Math.Abs(s) > 0.01f);
    }

    [Fact]
    public void The_envelope_starts_and_ends_silent_without_changing_the_length()
    {
        // A square wave has the same height throughout, so absolute values show the envelope
        // itself. Attack and decay end at 0.15 s and the 0.2 s release starts at 0.3 s, so the
        // sample at 0.25 s lies in the sustain.
        var s = Synth.Envelope(Synth.Tone(Waveform.Square, 300, 0.5f), new Adsr(0.05f, 0.1f, 0.5f, 0.2f));
        Assert.Equal(22050, s.Length);
        Assert.Equal(0f, s[0]);
        Assert.True(Math.Abs(s[^1]) < 0.001f);
        Assert.Equal(0.5f, Math.Abs(s[(int)(0.25 * 44100)]), 3); // sustain level
        Assert.True(Math.Abs(s[(int)(0.05 * 44100)]) > 0.99f); // top of the attack
    }

    [Fact]
    public void Noise_depends_on_its_seed_only()
    {
        Assert.Equal(Synth.Noise(0.1f, seed: 7), Synth.Noise(0.1f, seed: 7));
        Assert.NotEqual(Synth.Noise(0.1f, seed: 7), Synth.Noise(0.1f, seed: 8));
    }

    [Fact]
    public void The_pad_loops_without_a_seam()
    {
        // 220 Hz fits 660 whole cycles into 3 s, but 277.18 Hz would make 831.54, so plain sines
        // at exactly these pitches would jump at the wrap.
        var pad = Synth.Pad(new[] { 220f, 277.18f, 329.63f }, 3f);
        float biggestStep = 0;
        for (int i = 1; i < pad.Length; i++) biggestStep = Math.Max(biggestStep, Math.Abs(pad[i] - pad[i - 1]));
        // Wrapping from the last sample to the first is no bigger a step than any inside the loop.
        Assert.True(Math.Abs(pad[0] - pad[^1]) <= biggestStep, $"seam {Math.Abs(pad[0] - pad[^1])} > {biggestStep}");
    }

    [Theory]
    [InlineData("A4", 440f)]
    [InlineData("A3", 220f)]
    [InlineData("C4", 261.626f)]
    [InlineData("C#4", 277.183f)]
    [InlineData("Eb4", 311.127f)]
    public void Note_names_give_equal_tempered_frequencies(string name, float hz)
    {
        // Each semitone is a factor of 2^(1/12) from A4 = 440. Eb4 lies 6 semitones below, so 440
        // / sqrt(2) = 311.127.
        Assert.Equal(hz, Synth.Note(name), 2);
    }
}

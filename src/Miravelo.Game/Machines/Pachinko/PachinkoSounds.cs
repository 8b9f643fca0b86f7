/*
 * Builds the machine's prize, letter and payment sounds in code and keeps them for reuse. Reading
 * a property takes the value of a Lazy, which on first use runs its builder: Celebration for long
 * prizes, Jingle for short ones, Letter for the word's letters, or a Make method for a one-off
 * sound. The builders layer sample arrays from Synth, bring them to the clip's length, normalize
 * the sum and only then turn it into an AudioClip. Prize lengths come from the card's pause
 * constants, so a changed pause changes its sound too.
 */
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Synthesis;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// ThePachinko's synthesized sounds, made once per process. A card's check waits while one of its prize sounds plays,
/// so each prize clip lasts exactly its prize's pause: the celebrations keep their rhythm whatever the clip sounds like.
/// Long celebrations are a fanfare over a repeated motif that fades at the end.
/// </summary>
public static class PachinkoSounds
{
    /// <summary>
    /// Tied to the card's own pause, unlike the three lengths below, which are set here.
    /// </summary>
    public const float LetraSeconds = CartelaPachinko.PausaLetra;
    public const float GratisSeconds = 0.9f;
    /// <summary>
    /// This is the loop's period: the two beats are over by 0.55 s and the rest is the silence
    /// between heartbeats.
    /// </summary>
    public const float MeladoSeconds = 1.2f;
    /// <summary>
    /// ThePachinko's payment waits 1 s after starting this clip before the counting loop begins, so
    /// a length above 1 s would make the two overlap.
    /// </summary>
    public const float InipgSeconds = 0.9f;

    /// <summary>
    /// A Lazy built from a delegate runs it once, even with several threads asking, and keeps an
    /// exception as it keeps a value: a builder that throws will throw again on later reads.
    /// </summary>
    private static readonly Lazy<AudioClip> DwClip = new(() => Celebration("dw", CartelaPachinko.PausaDw, "E5", Waveform.Triangle, 0.5f));
    private static readonly Lazy<AudioClip> BingoRealClip = new(() => Celebration("bingoReal", CartelaPachinko.PausaCheia, "C5", Waveform.Square, 0.4f));
    private static readonly Lazy<AudioClip> PerimetroClip = new(() => Celebration("perimetro", CartelaPachinko.PausaPerimetro, "F5", Waveform.Triangle, 0.45f));
    private static readonly Lazy<AudioClip> TriplaClip = new(() => Celebration("tripla", CartelaPachinko.PausaTripla, "A5", Waveform.Triangle, 0.4f));
    private static readonly Lazy<AudioClip> QuadruplaClip = new(() => Celebration("quadrupla", CartelaPachinko.PausaQuadrupla, "B4", Waveform.Square, 0.45f));
    private static readonly Lazy<AudioClip> CruzClip = new(() => Jingle("cruz", CartelaPachinko.PausaCruz, "D6"));
    private static readonly Lazy<AudioClip> QuadClip = new(() => Jingle("quad", CartelaPachinko.PausaQuad, "G5"));
    private static readonly Lazy<AudioClip> CantoClip = new(() => Jingle("canto", CartelaPachinko.PausaCanto, "E6"));
    private static readonly Lazy<AudioClip> DuplaClip = new(() => Jingle("dupla", CartelaPachinko.PausaDupla, "A5"));
    private static readonly Lazy<AudioClip> BingoClip = new(() => Celebration("almost", CartelaPachinko.PausaAlmost, "D5", Waveform.Square, 0.35f));
    private static readonly Lazy<AudioClip> VelhaClip = new(() => Celebration("velha", CartelaPachinko.PausaVelha, "G4", Waveform.Triangle, 0.5f));
    private static readonly Lazy<AudioClip> AcumuladoClip = new(() => Celebration("acumulado", CartelaPachinko.PausaCheia, "D5", Waveform.Square, 0.3f, sparkle: true));
    private static readonly Lazy<AudioClip> PachinkoClip = new(() => Celebration("pachinko", CartelaPachinko.PausaPachinko, "C6", Waveform.Triangle, 0.35f, sparkle: true));
    /// <summary>
    /// The lambda parameter i is new for each element, so each Lazy keeps its own index. Letra
    /// clamps to 0 to 7, so Word must have at least eight entries.
    /// </summary>
    private static readonly Lazy<AudioClip>[] LetraClips = CartelaPachinko.Word.Select((_, i) => new Lazy<AudioClip>(() => Letter(i))).ToArray();
    private static readonly Lazy<AudioClip> GratisClip = new(MakeGratis);
    private static readonly Lazy<AudioClip> MeladoClip = new(MakeMelado);
    private static readonly Lazy<AudioClip> InipgClip = new(MakeInipg);

    public static AudioClip Dw => DwClip.Value;
    public static AudioClip BingoReal => BingoRealClip.Value;
    public static AudioClip Perimetro => PerimetroClip.Value;
    public static AudioClip Tripla => TriplaClip.Value;
    public static AudioClip Quadrupla => QuadruplaClip.Value;
    public static AudioClip Cruz => CruzClip.Value;
    public static AudioClip Quad => QuadClip.Value;
    public static AudioClip Canto => CantoClip.Value;
    public static AudioClip Dupla => DuplaClip.Value;

    /// <summary>The almost (the card's "bingo" sound).</summary>
    public static AudioClip Bingo => BingoClip.Value;

    public static AudioClip Velha => VelhaClip.Value;
    public static AudioClip Acumulado => AcumuladoClip.Value;

    /// <summary>The word is complete.</summary>
    public static AudioClip Pachinko => PachinkoClip.Value;

    /// <summary>Letter <paramref name="l"/> of the word is made (0 P to 7 O): one rising motif per letter.</summary>
    public static AudioClip Letra(int l) => LetraClips[Math.Clamp(l, 0, 7)].Value;

    /// <summary>The free extra ball.</summary>
    public static AudioClip Gratis => GratisClip.Value;

    /// <summary>A card is one ball from the full card: a tense loop.</summary>
    public static AudioClip Melado => MeladoClip.Value;

    /// <summary>The payment starts.</summary>
    public static AudioClip Inipg => InipgClip.Value;

    /// <summary>The payment counts up (looped).</summary>
    public static AudioClip Pg => SoundTemplates.CoinLoop;

    /// <summary>
    /// These four are shared clips passed through; a change to them belongs in MachineSounds.
    /// </summary>
    public static AudioClip Pisca => MachineSounds.Pisca;
    public static AudioClip Linha => MachineSounds.Linha;
    public static AudioClip Extra => MachineSounds.Extra;
    public static AudioClip Beep => MachineSounds.Beep;

    /// <summary>
    /// Intervals are semitones above the root, so 0, 4, 7, 12 climbs a major chord to the octave.
    /// Notes last 1.6 steps and so overlap: at a step of 0.09 s each sounds for about 0.144 s.
    /// </summary>
    private static float[] Arp(string root, Waveform wave, float step, float amplitude, params int[] intervals)
    {
        float r = Synth.Note(root);
        var notes = intervals.Select(i => Synth.Interval(r, i)).ToArray();
        return Synth.Arpeggio(wave, notes, step, step * 1.6f, amplitude, Adsr.Pluck(step * 1.5f));
    }

    // A short prize: an arpeggio up and a held chord, filling the clip.
    private static AudioClip Jingle(string name, float seconds, string root)
    {
        var up = Arp(root, Waveform.Triangle, 0.09f, 0.6f, 0, 4, 7, 12, 16);
        // The chord sits an octave above the root and enters at 0.45 s, where a sixth arpeggio
        // note would fall (5 x 0.09). At seconds - 0.5 long it ends 0.05 s before the clip does,
        // so seconds must be above 0.5.
        var chord = Synth.Chord(Waveform.Triangle, Synth.MajorTriad(Synth.Interval(Synth.Note(root), 12)), seconds - 0.5f, 0.45f,
            new Adsr(0.01f, 0.2f, 0.5f, Math.Min(0.6f, seconds / 3)));
        var clip = Synth.MixInto(Synth.Fit(up, seconds), chord, 0.45f);
        return Synth.ToClip(name, Synth.Normalize(Synth.Fit(clip, seconds), 0.6f));
    }

    // A long prize: an opening fanfare, then a motif repeated to the end under a fade, ending on a chord.
    private static AudioClip Celebration(string name, float seconds, string root, Waveform wave, float amplitude, bool sparkle = false)
    {
        // The mixes below ignore MixInto's return value and count on it writing into this array.
        var result = Synth.Silence(seconds);
        var fanfare = Arp(root, wave, 0.11f, amplitude, 0, 4, 7, 12, 7, 12, 16, 19);
        Synth.MixInto(result, Synth.LowPass(fanfare, 4200), 0f);
        var motif = Synth.LowPass(Arp(root, Waveform.Triangle, 0.16f, amplitude * 0.6f, 12, 7, 4, 7, 12, 16, 12, 7), 3500);
        // Measured from the samples because the last note rings past the 1.28 s between repeats.
        float motifLength = motif.Length / (float)Synth.SampleRate;
        float at = 1.1f;
        // A repeat is added only if it ends before the closing chord. With a motif of about 1.38
        // s, a 6 s clip gets repeats at 1.1 and 2.38; the next, at 3.66, would pass 4.8. Clips
        // under about 3.7 s get none.
        for (int k = 0; at + motifLength < seconds - 1.2f; k++)
        {
            Synth.MixInto(result, motif, at, k % 2 == 0 ? 1f : 0.8f);
            if (sparkle)
            {
                // The ping cycles through 24, 28 and 32 semitones above the root. Its level is
                // fixed while the other layers follow amplitude, so a lower amplitude brings the
                // sparkle forward.
                var ping = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Interval(Synth.Note(root), 24 + (k % 3) * 4), 0.14f, 0.4f), Adsr.Pluck(0.13f));
                Synth.MixInto(result, ping, at + 0.05f);
            }
            // Eight motif notes of 0.16 s make 1.28 s, so repeats keep the beat without a gap.
            at += 1.28f;
        }
        // The Min here and the Max below cover clips shorter than 1.2 s: the chord then starts at
        // 0 and fills the clip.
        var end = Synth.Chord(Waveform.Triangle, Synth.MajorTriad(Synth.Note(root)), Math.Min(1.2f, seconds), amplitude, new Adsr(0.01f, 0.2f, 0.6f, 0.6f));
        Synth.MixInto(result, end, Math.Max(0f, seconds - 1.2f));
        return Synth.ToClip(name, Synth.Normalize(Synth.Fit(result, seconds), 0.6f));
    }

    private static AudioClip Letter(int l)
    {
        // Each letter starts two semitones above the one before: 60 for letter 0, 74 for letter 7.
        float root = Synth.Note(60 + l * 2);
        var notes = new[] { root, Synth.Interval(root, 7), Synth.Interval(root, 12) };
        var arp = Synth.Arpeggio(Waveform.Square, notes, 0.1f, 0.25f, 0.35f, Adsr.Pluck(0.22f));
        var ring = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Interval(root, 24), 0.8f, 0.3f), new Adsr(0.01f, 0.3f, 0.2f, 0.4f));
        // The ring would run from 0.3 to 1.1 s; the second Fit holds the clip to LetraSeconds
        // whatever the mix's length.
        var clip = Synth.MixInto(Synth.Fit(Synth.LowPass(arp, 3800), LetraSeconds), ring, 0.3f);
        return Synth.ToClip("letra" + CartelaPachinko.Word[l], Synth.Normalize(Synth.Fit(clip, LetraSeconds), 0.55f));
    }

    private static AudioClip MakeGratis()
    {
        // Seven quick notes end near 0.53 s, and Fit fills the rest up to GratisSeconds.
        var up = Arp("C6", Waveform.Sine, 0.07f, 0.6f, 0, 4, 7, 12, 16, 19, 24);
        return Synth.ToClip("gratis", Synth.Normalize(Synth.Fit(up, GratisSeconds), 0.55f));
    }

    private static AudioClip MakeMelado()
    {
        // Two low notes a semitone apart, like a heartbeat: it loops while a card waits for its last number.
        var a = Synth.Envelope(Synth.Tone(Waveform.Triangle, Synth.Note("E3"), 0.25f, 0.6f), Adsr.Pluck(0.22f));
        var b = Synth.Envelope(Synth.Tone(Waveform.Triangle, Synth.Note("F3"), 0.25f, 0.6f), Adsr.Pluck(0.22f));
        var clip = Synth.Silence(MeladoSeconds);
        Synth.MixInto(clip, a, 0f);
        Synth.MixInto(clip, b, 0.3f);
        // No Fit is needed: the buffer already has the loop's length and both notes end inside it.
        return Synth.ToClip("melado", Synth.Normalize(clip, 0.45f));
    }

    private static AudioClip MakeInipg()
    {
        var up = Arp("G5", Waveform.Triangle, 0.08f, 0.6f, 0, 4, 7, 12);
        // Mixed in at 0.35 s, as the last arpeggio note dies away, the chord ends at 0.85 s, just
        // inside the clip.
        var chord = Synth.Chord(Waveform.Triangle, Synth.MajorTriad(Synth.Note("G5")), 0.5f, 0.4f, new Adsr(0.01f, 0.1f, 0.5f, 0.3f));
        var clip = Synth.MixInto(Synth.Fit(up, InipgSeconds), chord, 0.35f);
        return Synth.ToClip("inipg", Synth.Normalize(Synth.Fit(clip, InipgSeconds), 0.55f));
    }
}

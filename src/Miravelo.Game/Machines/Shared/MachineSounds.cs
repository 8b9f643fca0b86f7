using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Synthesis;

namespace Miravelo.Game.Machines.Shared;

/// <summary>
/// The synthesized sounds of the line machines, made once per process. Each is shorter than the wait that follows
/// it in a round: a ball drop fits between two balls of the turbo draw, the extra ball's whoosh fits its 0.5 s
/// flight, the full-card fanfare and the jackpot fanfare fit the 2 s before the payment counts up.
/// </summary>
public static class MachineSounds
{
    public const float BolaSeconds = 0.12f;
    public const float PiscaSeconds = 0.16f;
    public const float CantoSeconds = 0.36f;
    public const float LinhaSeconds = 0.6f;
    public const float DuplaSeconds = 0.8f;
    public const float BingoSeconds = 1.6f;
    public const float AcumuladoSeconds = 1.95f;
    public const float ExtraSeconds = 0.45f;
    public const float BeepSeconds = 0.3f;

    private static readonly Lazy<AudioClip> BolaClip = new(MakeBola);
    private static readonly Lazy<AudioClip> PiscaClip = new(MakePisca);
    private static readonly Lazy<AudioClip> CantoClip = new(MakeCanto);
    private static readonly Lazy<AudioClip> LinhaClip = new(MakeLinha);
    private static readonly Lazy<AudioClip> DuplaClip = new(MakeDupla);
    private static readonly Lazy<AudioClip> BingoClip = new(MakeBingo);
    private static readonly Lazy<AudioClip> AcumuladoClip = new(MakeAcumulado);
    private static readonly Lazy<AudioClip> ExtraClip = new(MakeExtra);
    private static readonly Lazy<AudioClip> BeepClip = new(MakeBeep);

    /// <summary>A drawn ball drops: a short noise pop with a falling pitch.</summary>
    public static AudioClip Bola => BolaClip.Value;

    /// <summary>A pattern is one ball away: a quick rising blip.</summary>
    public static AudioClip Pisca => PiscaClip.Value;

    /// <summary>The corners are made: two bright notes.</summary>
    public static AudioClip Canto => CantoClip.Value;

    /// <summary>A row is made: a short rising arpeggio.</summary>
    public static AudioClip Linha => LinhaClip.Value;

    /// <summary>Two rows are made.</summary>
    public static AudioClip Dupla => DuplaClip.Value;

    /// <summary>The full card: a fanfare ending on a held chord.</summary>
    public static AudioClip Bingo => BingoClip.Value;

    /// <summary>The jackpot: a longer, brighter fanfare.</summary>
    public static AudioClip Acumulado => AcumuladoClip.Value;

    /// <summary>An extra ball is bought: a whoosh.</summary>
    public static AudioClip Extra => ExtraClip.Value;

    /// <summary>An extra-ball offer opens: a two-tone beep.</summary>
    public static AudioClip Beep => BeepClip.Value;

    /// <summary>An audio source named <paramref name="name"/> under <paramref name="parent"/> playing <paramref name="clip"/>.</summary>
    public static AudioSource Source(SceneObject parent, string name, AudioClip clip, float volume = 0.5f)
    {
        var source = new SceneObject(name, parent).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>The prize sounds of a three-line or pyramid card, on its "Sounds" child.</summary>
    public readonly record struct CardPrizeSounds(SceneObject Holder, AudioSource Linha, AudioSource Dupla, AudioSource Bingo, AudioSource Acumulado);

    /// <summary>
    /// A three-line or pyramid card's prize sounds on a new "Sounds" child of <paramref name="card"/>: a line (or side)
    /// made, a pair, the full card, the jackpot.
    /// </summary>
    public static CardPrizeSounds ForCard(SceneObject card)
    {
        var sounds = new SceneObject("Sounds", card);
        return new CardPrizeSounds(sounds,
            Source(sounds, "umalinha", Linha, 0.5f),
            Source(sounds, "duaslinha", Dupla, 0.5f),
            Source(sounds, "bingo", Bingo, 0.6f),
            Source(sounds, "acumulado", Acumulado, 0.65f));
    }

    private static AudioClip MakeBola()
    {
        var pop = Synth.Envelope(Synth.LowPass(Synth.Noise(BolaSeconds, 0.7f, seed: 11), 2500), Adsr.Pluck(0.05f));
        var knock = Synth.Envelope(Synth.Sweep(Waveform.Sine, 520, 180, BolaSeconds, 0.9f), Adsr.Pluck(0.09f));
        return Synth.ToClip("bola", Synth.Normalize(Synth.Mix(pop, knock), 0.6f));
    }

    private static AudioClip MakePisca()
    {
        var blip = Synth.Envelope(Synth.Sweep(Waveform.Triangle, Synth.Note("A5"), Synth.Note("E6"), PiscaSeconds, 0.8f), Adsr.Pluck(0.14f));
        return Synth.ToClip("pisca", Synth.Normalize(blip, 0.5f));
    }

    private static AudioClip MakeCanto()
    {
        var a = Synth.Envelope(Synth.Tone(Waveform.Triangle, Synth.Note("E6"), 0.16f, 0.8f), Adsr.Pluck(0.15f));
        var b = Synth.Envelope(Synth.Tone(Waveform.Triangle, Synth.Note("B6"), 0.2f, 0.8f), Adsr.Pluck(0.19f));
        return Synth.ToClip("canto", Synth.Normalize(Synth.Fit(Synth.Concat(a, b), CantoSeconds), 0.6f));
    }

    private static AudioClip MakeLinha()
    {
        float root = Synth.Note("G5");
        var notes = new[] { root, Synth.Interval(root, 4), Synth.Interval(root, 7), Synth.Interval(root, 12) };
        var arp = Synth.Arpeggio(Waveform.Triangle, notes, 0.08f, 0.32f, 0.6f, Adsr.Pluck(0.3f));
        return Synth.ToClip("linha", Synth.Normalize(Synth.Fit(arp, LinhaSeconds), 0.65f));
    }

    private static AudioClip MakeDupla()
    {
        float root = Synth.Note("A5");
        var notes = new[] { root, Synth.Interval(root, 4), Synth.Interval(root, 7), Synth.Interval(root, 12), Synth.Interval(root, 16) };
        var arp = Synth.Arpeggio(Waveform.Triangle, notes, 0.08f, 0.4f, 0.6f, Adsr.Pluck(0.38f));
        return Synth.ToClip("dupla", Synth.Normalize(Synth.Fit(arp, DuplaSeconds), 0.65f));
    }

    private static float[] Fanfare(float root, float seconds, float step)
    {
        var notes = new[] { root, Synth.Interval(root, 4), Synth.Interval(root, 7), Synth.Interval(root, 12) };
        var arp = Synth.Arpeggio(Waveform.Square, notes, step, step * 1.5f, 0.35f, Adsr.Pluck(step * 1.4f));
        float chordStart = step * notes.Length;
        var chord = Synth.Chord(Waveform.Triangle, Synth.MajorTriad(Synth.Interval(root, 12)), seconds - chordStart, 0.5f,
            new Adsr(0.01f, 0.15f, 0.6f, 0.35f));
        var clip = Synth.MixInto(Synth.Fit(Synth.LowPass(arp, 4000), seconds), chord, chordStart);
        return Synth.Fit(clip, seconds);
    }

    private static AudioClip MakeBingo() => Synth.ToClip("bingo", Synth.Normalize(Fanfare(Synth.Note("C5"), BingoSeconds, 0.12f), 0.7f));

    private static AudioClip MakeAcumulado()
    {
        var fanfare = Fanfare(Synth.Note("D5"), AcumuladoSeconds, 0.1f);
        var sparkle = Synth.Silence(AcumuladoSeconds);
        for (int i = 0; i < 8; i++)
        {
            var ping = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Note(i % 2 == 0 ? "D7" : "A6"), 0.12f, 0.5f), Adsr.Pluck(0.11f));
            Synth.MixInto(sparkle, ping, 0.5f + i * 0.11f);
        }
        return Synth.ToClip("acumulado", Synth.Normalize(Synth.Mix(fanfare, sparkle), 0.75f));
    }

    private static AudioClip MakeExtra()
    {
        var air = Synth.Envelope(Synth.LowPass(Synth.Noise(ExtraSeconds, 0.6f, seed: 5), 1800), new Adsr(0.12f, 0.1f, 0.5f, 0.2f));
        var rise = Synth.Envelope(Synth.Sweep(Waveform.Sine, 300, 900, ExtraSeconds, 0.4f), new Adsr(0.05f, 0.1f, 0.6f, 0.2f));
        return Synth.ToClip("extra", Synth.Normalize(Synth.Mix(air, rise), 0.55f));
    }

    private static AudioClip MakeBeep()
    {
        var a = Synth.Envelope(Synth.Tone(Waveform.Square, Synth.Note("E5"), 0.12f, 0.4f), new Adsr(0.005f, 0.02f, 0.8f, 0.03f));
        var b = Synth.Envelope(Synth.Tone(Waveform.Square, Synth.Note("A5"), 0.16f, 0.4f), new Adsr(0.005f, 0.02f, 0.8f, 0.05f));
        var clip = Synth.LowPass(Synth.Fit(Synth.Concat(a, Synth.Silence(0.02f), b), BeepSeconds), 3000);
        return Synth.ToClip("beep", Synth.Normalize(clip, 0.5f));
    }
}

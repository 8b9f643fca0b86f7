using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Synthesis;

namespace Miravelo.Game.Framework.Sound;

/// <summary>
/// The synthesized clips of the interface sounds and the sound service's template: a "SoundManager" object with one
/// child per source. The clips are made once per process.
/// </summary>
public static class SoundTemplates
{
    public const float ClickSeconds = 0.05f;
    public const float CoinAddSeconds = 0.2f;
    public const float CoinLoopSeconds = 0.6f;
    public const float ErrorSeconds = 0.32f;
    public const float RewardSeconds = 0.8f;
    public const float MusicSeconds = 8f;

    private static readonly Lazy<AudioClip> ClickClip = new(MakeClick);
    private static readonly Lazy<AudioClip> CoinAddClip = new(MakeCoinAdd);
    private static readonly Lazy<AudioClip> CoinLoopClip = new(MakeCoinLoop);
    private static readonly Lazy<AudioClip> ErrorClip = new(MakeError);
    private static readonly Lazy<AudioClip> RewardClip = new(MakeReward);
    private static readonly Lazy<AudioClip> MusicClip = new(MakeMusic);

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip CoinAdd => CoinAddClip.Value;
    public static AudioClip CoinLoop => CoinLoopClip.Value;
    public static AudioClip Error => ErrorClip.Value;
    public static AudioClip Reward => RewardClip.Value;
    public static AudioClip Music => MusicClip.Value;

    /// <summary>
    /// Makes every clip now, on the calling thread (synthesis is pure, so any thread will do): the program does it
    /// on a spare core at start, so the first sound or fade (the fades run on the sound service) does not wait for
    /// some 70 ms of synthesis.
    /// </summary>
    public static void MakeClips()
    {
        foreach (var clip in new[] { ClickClip, CoinAddClip, CoinLoopClip, ErrorClip, RewardClip, MusicClip }) _ = clip.Value;
    }

    /// <summary>The service's template, named "SoundManager".</summary>
    public static readonly Template Template = new("SoundManager", Build);

    private static void Build(SceneObject root)
    {
        var manager = root.AddComponent<SoundManager>();
        manager.click = Source(root, "click", Click, 0.5f);
        manager.coinAdd = Source(root, "coinAdd", CoinAdd, 0.45f);
        manager.coinLoop = Source(root, "coinLoop", CoinLoop, 0.4f, loop: true);
        manager.error = Source(root, "error", Error, 0.45f);
        manager.reward = Source(root, "reward", Reward, 0.5f);
        manager.music = Source(root, "music", Music, 0.3f, loop: true);
    }

    private static AudioSource Source(SceneObject root, string name, AudioClip clip, float volume, bool loop = false)
    {
        var source = new SceneObject(name, root).AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Loop = loop;
        return source;
    }

    // A soft 2 kHz tick.
    private static AudioClip MakeClick()
    {
        var tick = Synth.Envelope(Synth.Tone(Waveform.Sine, 2000, ClickSeconds, 0.8f), Adsr.Pluck(0.03f));
        var body = Synth.Envelope(Synth.LowPass(Synth.Noise(ClickSeconds, 0.25f, seed: 7), 3000), Adsr.Pluck(0.01f));
        return Synth.ToClip("click", Synth.Normalize(Synth.Mix(tick, body), 0.7f));
    }

    // Two rising sine pings.
    private static AudioClip MakeCoinAdd()
    {
        var first = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Note("B5"), 0.09f), Adsr.Pluck(0.08f));
        var second = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Note("E6"), 0.11f), Adsr.Pluck(0.1f));
        var clip = Synth.Concat(first, second);
        return Synth.ToClip("coinAdd", Synth.Normalize(Synth.Fit(clip, CoinAddSeconds), 0.7f));
    }

    // A shimmer of coin pings that loops seamlessly (it ends in silence and starts with a strike).
    private static AudioClip MakeCoinLoop()
    {
        var loop = Synth.Silence(CoinLoopSeconds);
        string[] notes = { "E6", "B5", "G#6", "E6" };
        for (int i = 0; i < notes.Length; i++)
        {
            var ping = Synth.Envelope(Synth.Tone(Waveform.Sine, Synth.Note(notes[i]), 0.14f), Adsr.Pluck(0.12f));
            Synth.MixInto(loop, ping, i * 0.15f, 0.8f);
        }
        return Synth.ToClip("coinLoop", Synth.Normalize(loop, 0.6f));
    }

    // A low square buzz, softened.
    private static AudioClip MakeError()
    {
        var buzz = Synth.Tone(Waveform.Square, 110, ErrorSeconds, 0.5f);
        var low = Synth.Tone(Waveform.Square, 82.4f, ErrorSeconds, 0.35f);
        var clip = Synth.Envelope(Synth.LowPass(Synth.Mix(buzz, low), 1200), new Adsr(0.005f, 0.05f, 0.7f, 0.08f));
        return Synth.ToClip("error", Synth.Normalize(clip, 0.6f));
    }

    // A rising C major arpeggio ending on the chord.
    private static AudioClip MakeReward()
    {
        float root = Synth.Note("C5");
        var notes = new[] { root, Synth.Interval(root, 4), Synth.Interval(root, 7), Synth.Interval(root, 12) };
        var arp = Synth.Arpeggio(Waveform.Triangle, notes, 0.09f, 0.3f, 0.6f, Adsr.Pluck(0.28f));
        var chord = Synth.Chord(Waveform.Sine, Synth.MajorTriad(Synth.Note("C6")), 0.42f, 0.35f, new Adsr(0.01f, 0.1f, 0.5f, 0.25f));
        var clip = Synth.MixInto(Synth.Fit(arp, RewardSeconds), chord, 0.36f);
        return Synth.ToClip("reward", Synth.Normalize(Synth.Fit(clip, RewardSeconds), 0.7f));
    }

    // A gentle pad over a slow progression, made to loop.
    private static AudioClip MakeMusic()
    {
        float quarter = MusicSeconds / 4;
        var chords = new[]
        {
            Synth.MajorTriad(Synth.Note("C4")),
            Synth.MinorTriad(Synth.Note("A3")),
            Synth.MajorTriad(Synth.Note("F3")),
            Synth.MajorTriad(Synth.Note("G3")),
        };
        var parts = new float[chords.Length][];
        for (int i = 0; i < chords.Length; i++) parts[i] = Synth.Pad(chords[i], quarter, 0.25f);
        return Synth.ToClip("music", Synth.Normalize(Synth.LowPass(Synth.Concat(parts), 1800), 0.5f));
    }
}

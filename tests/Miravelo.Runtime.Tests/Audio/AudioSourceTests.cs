/*
 * Checks when an AudioSource counts as playing and what it sends to the audio output. A recording
 * output takes the place of the real one and writes down each call, while the host's steps supply
 * the time in which clips end. The output is static, so it is swapped in before the host is built
 * and put back after the host is disposed.
 */
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Timing;

namespace Miravelo.Runtime.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private sealed class RecordingOutput : IAudioOutput
    {
        public readonly List<string> Calls = new();
        private int _next;

        public int Play(AudioClip clip, bool loop, float pitch, float volume)
        {
            Calls.Add($"play {clip.Name} loop={loop} pitch={pitch} volume={volume}");
            // Voices are numbered from 1 in order of play, so "stop 2" refers to the second sound
            // started.
            return ++_next;
        }

        public void Stop(int voice) => Calls.Add($"stop {voice}");
        public void SetVoice(int voice, float pitch, float volume) => Calls.Add($"set {voice} pitch={pitch} volume={volume}");
        public void SetMasterVolume(float volume) => Calls.Add($"master {volume}");
    }

    private readonly IAudioOutput _previous = AudioOutput.Current;
    private readonly RecordingOutput _output = new();
    private readonly HeadlessHost _host;
    private readonly AudioSource _source;

    public AudioSourceTests()
    {
        AudioOutput.Current = _output;
        _host = new HeadlessHost();
        _host.RegisterScene("S", _ => { });
        _host.Start("S");
        _source = new SceneObject("snd").AddComponent<AudioSource>();
        _source.Clip = new AudioClip("fanfare", new float[44100]); // one second
        // Drops whatever the set-up sent, so that a test can compare the whole list with its own
        // calls.
        _output.Calls.Clear();
    }

    public void Dispose()
    {
        _host.Dispose();
        AudioOutput.Current = _previous;
    }

    /// <summary>
    /// The clip lasts 1 second / pitch, so pitch 2 gives 0.5: still playing at 0.45 and over at
    /// 0.55. The time scale of 0 shows that sound follows real time.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0f)]
    [InlineData(2f, 0.5f)]
    [InlineData(0.5f, 2.0f)]
    public void A_clip_plays_for_its_real_length_divided_by_the_pitch_whatever_the_time_scale(float pitch, float seconds)
    {
        Clock.TimeScale = 0;
        _source.Pitch = pitch;
        _source.Play();
        _host.Step(seconds - 0.05f);
        Assert.True(_source.IsPlaying);
        _host.Step(0.1f);
        Assert.False(_source.IsPlaying);
    }

    [Fact]
    public void A_looping_clip_plays_until_stopped_and_every_call_is_mirrored_to_the_output()
    {
        _source.Loop = true;
        _source.Volume = 0.5f;
        _source.Play();
        _host.Step(3f);
        Assert.True(_source.IsPlaying);
        _source.Stop();
        Assert.False(_source.IsPlaying);
        AudioSource.GlobalVolume = 0.25f;

        Assert.Equal(new[] { "play fanfare loop=True pitch=1 volume=0.5", "stop 1", "master 0.25" }, _output.Calls);
    }

    [Fact]
    public void A_one_shot_counts_as_playing_and_deactivating_the_object_stops_everything()
    {
        // A tenth of the one-second clip's samples, so it lasts 0.1 seconds and is over after the
        // 0.2 step.
        var click = new AudioClip("click", new float[4410]);
        _source.PlayOneShot(click);
        Assert.True(_source.IsPlaying);
        _host.Step(0.2f);
        Assert.False(_source.IsPlaying);

        _source.Play();
        _source.Owner.SetActive(false);
        Assert.False(_source.IsPlaying);
        // The click took voice 1, so this Play got voice 2.
        Assert.Contains("stop 2", _output.Calls);

        // Play on an inactive object must not start anything.
        _source.Play();
        Assert.False(_source.IsPlaying);
    }
}

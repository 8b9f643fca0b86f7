namespace Miravelo.Runtime.Audio;

/// <summary>
/// Where audio sources send their sound. The runtime keeps all playback state itself (what plays, for how long);
/// an output only mirrors it to a device. With no device the silent output keeps the game running unchanged.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts a voice from the beginning of the clip; returns a voice id for the later calls.</summary>
    int Play(AudioClip clip, bool loop, float pitch, float volume);

    void Stop(int voice);

    void SetVoice(int voice, float pitch, float volume);

    /// <summary>The one global volume in [0, 1].</summary>
    void SetMasterVolume(float volume);
}

public sealed class SilentAudioOutput : IAudioOutput
{
    private int _next;
    public int Play(AudioClip clip, bool loop, float pitch, float volume) => ++_next;
    public void Stop(int voice) { }
    public void SetVoice(int voice, float pitch, float volume) { }
    public void SetMasterVolume(float volume) { }
}

public static class AudioOutput
{
    public static IAudioOutput Current { get; set; } = new SilentAudioOutput();
}

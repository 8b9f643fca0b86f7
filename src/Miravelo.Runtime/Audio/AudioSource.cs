using Miravelo.Runtime.Core;

namespace Miravelo.Runtime.Audio;

/// <summary>
/// Plays clips on an object. The source keeps the playback state itself: a clip played with <see cref="Play"/> (or
/// <see cref="PlayOneShot"/>) counts as playing for its real length divided by the pitch, in real (unscaled) time,
/// and a looping one until stopped, so headless runs time sounds exactly like the window. Every call is mirrored to
/// <see cref="AudioOutput.Current"/>. Disabling or destroying the source, or deactivating its object, stops its sound.
/// </summary>
public sealed class AudioSource : Component
{
    private static float _globalVolume = 1f;

    private AudioClip? _clip;
    private float _pitch = 1f;
    private float _volume = 1f;
    private bool _loop;
    private bool _mute;
    private int _voice;
    private double _mainEnd;
    private bool _mainPlaying;
    private readonly List<(int Voice, double End)> _oneShots = new();

    /// <summary>The one global volume in [0, 1] (all sources).</summary>
    public static float GlobalVolume
    {
        get => _globalVolume;
        set
        {
            _globalVolume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            AudioOutput.Current.SetMasterVolume(_globalVolume);
        }
    }

    internal static void ResetGlobal()
    {
        _globalVolume = 1f;
        AudioOutput.Current.SetMasterVolume(1f);
    }

    public AudioClip? Clip
    {
        get => _clip;
        set => _clip = value;
    }

    public bool Loop
    {
        get => _loop;
        set => _loop = value;
    }

    /// <summary>Playback speed; the clip lasts its length divided by the pitch. Values at or below 0 count as 0.01.</summary>
    public float Pitch
    {
        get => _pitch;
        set
        {
            float p = value > 0.01f ? value : 0.01f;
            if (_mainPlaying && !_loop)
            {
                double now = Now;
                double remaining = Math.Max(0, _mainEnd - now) * _pitch / p;
                _mainEnd = now + remaining;
            }
            _pitch = p;
            if (_voice != 0) AudioOutput.Current.SetVoice(_voice, _pitch, EffectiveVolume);
        }
    }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
            if (_voice != 0) AudioOutput.Current.SetVoice(_voice, _pitch, EffectiveVolume);
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_voice != 0) AudioOutput.Current.SetVoice(_voice, _pitch, EffectiveVolume);
        }
    }

    /// <summary>Plays when the source becomes enabled on an active object.</summary>
    public bool PlayOnEnable { get; set; }

    private float EffectiveVolume => _mute ? 0 : _volume;

    private static double Now => World.Current.Clock.UnscaledTime;

    /// <summary>The main clip (or a one-shot) is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            double now = Now;
            if (_mainPlaying && (_loop || now < _mainEnd)) return true;
            foreach (var s in _oneShots)
                if (now < s.End) return true;
            return false;
        }
    }

    /// <summary>Seconds into the main clip (clip time, pitch applied).</summary>
    public float Time
    {
        get
        {
            if (!_mainPlaying || _clip is null) return 0;
            double elapsed = (_clip.Length / _pitch) - (_mainEnd - Now);
            double t = elapsed * _pitch;
            return (float)(_loop ? t % Math.Max(_clip.Length, 1e-6) : Math.Min(t, _clip.Length));
        }
    }

    /// <summary>Plays the clip from its start, replacing what this source was playing.</summary>
    public void Play()
    {
        StopMain();
        if (_clip is null || !IsActiveAndEnabled) return;
        _mainPlaying = true;
        _mainEnd = Now + _clip.Length / _pitch;
        _voice = AudioOutput.Current.Play(_clip, _loop, _pitch, EffectiveVolume);
    }

    /// <summary>Plays a clip once over whatever plays (volume scaled by <paramref name="volumeScale"/>).</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null || !IsActiveAndEnabled) return;
        PruneOneShots();
        int voice = AudioOutput.Current.Play(clip, false, _pitch, _mute ? 0 : Math.Clamp(_volume * volumeScale, 0f, 1f));
        _oneShots.Add((voice, Now + clip.Length / _pitch));
    }

    /// <summary>Stops the main clip and the one-shots.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var s in _oneShots)
            if (Now < s.End) AudioOutput.Current.Stop(s.Voice);
        _oneShots.Clear();
    }

    private void StopMain()
    {
        if (_voice != 0 && (_loop || Now < _mainEnd)) AudioOutput.Current.Stop(_voice);
        _voice = 0;
        _mainPlaying = false;
    }

    private void PruneOneShots()
    {
        double now = Now;
        _oneShots.RemoveAll(s => now >= s.End);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    internal override void OnDisabledInternal() => Stop();
}

using Miravelo.Runtime.Audio;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Miravelo.Desktop.Audio;

/// <summary>
/// Plays the runtime's voices on Raylib's audio device. Each clip is uploaded once (kept in
/// <see cref="AudioClip.BackendHandle"/>); one-shot voices play aliases of it so the same clip can overlap itself;
/// looping voices are streams refilled from the clip every frame, so a loop has no gap at its seam.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput, IDisposable
{
    private const int StreamChunk = 4096;

    private readonly Dictionary<int, Voice> _voices = new();
    private readonly List<Voice> _playing = new();
    private readonly Stack<Voice> _spareVoices = new();
    private readonly List<Uploaded> _uploads = new();
    private readonly float[] _chunk = new float[StreamChunk];
    private int _next;
    private bool _disposed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the sound device; with none, a silent output and one log line, and the game runs on unchanged.</summary>
    public static IAudioOutput Open(Action<string> log)
    {
        SilenceAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error); // the failure is reported once, below
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (!Raylib.IsAudioDeviceReady())
        {
            log("Audio: no sound device; the game carries on silently");
            return new SilentAudioOutput();
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamChunk);
        return new RaylibAudioOutput();
    }

    public int Play(AudioClip clip, bool loop, float pitch, float volume)
    {
        int id = ++_next;
        if (_disposed || clip.Samples.Length == 0) return id;
        var up = Upload(clip);
        if (up is null) return id;

        var v = _spareVoices.Count > 0 ? _spareVoices.Pop() : new Voice();
        v.Id = id;
        v.Clip = up;
        v.Loop = loop;
        v.Position = 0;
        if (loop)
        {
            v.Stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            Raylib.SetAudioStreamPitch(v.Stream, ClampPitch(pitch));
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
            Refill(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            v.Sound = up.SpareAliases.Count > 0 ? up.SpareAliases.Pop() : Raylib.LoadSoundAlias(up.Sound);
            Raylib.SetSoundPitch(v.Sound, ClampPitch(pitch));
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
            Raylib.PlaySound(v.Sound);
        }
        _voices[id] = v;
        _playing.Add(v);
        return id;
    }

    public void Stop(int voice)
    {
        if (_voices.TryGetValue(voice, out var v)) Release(v, _playing.IndexOf(v));
    }

    public void SetVoice(int voice, float pitch, float volume)
    {
        if (!_voices.TryGetValue(voice, out var v)) return;
        if (v.Loop)
        {
            Raylib.SetAudioStreamPitch(v.Stream, ClampPitch(pitch));
            Raylib.SetAudioStreamVolume(v.Stream, Math.Clamp(volume, 0f, 1f));
        }
        else
        {
            Raylib.SetSoundPitch(v.Sound, ClampPitch(pitch));
            Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        }
    }

    public void SetMasterVolume(float volume)
    {
        if (!_disposed) Raylib.SetMasterVolume(Math.Clamp(volume, 0f, 1f));
    }

    /// <summary>Once per frame: refills the loops and frees the one-shots that have ended.</summary>
    public void Update()
    {
        for (int i = _playing.Count - 1; i >= 0; i--)
        {
            var v = _playing[i];
            if (v.Loop) Refill(v);
            else if (!Raylib.IsSoundPlaying(v.Sound)) Release(v, i);
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        for (int i = _playing.Count - 1; i >= 0; i--) Release(_playing[i], i);
        foreach (var up in _uploads)
        {
            while (up.SpareAliases.Count > 0) Raylib.UnloadSoundAlias(up.SpareAliases.Pop());
            Raylib.UnloadSound(up.Sound);
            if (ReferenceEquals(up.Clip.BackendHandle, up)) up.Clip.BackendHandle = null;
        }
        _uploads.Clear();
        Raylib.CloseAudioDevice();
        _disposed = true;
    }

    private Uploaded? Upload(AudioClip clip)
    {
        if (clip.BackendHandle is Uploaded existing && existing.Owner == this) return existing;
        Sound sound;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Samples.Length, // frames: the clips are mono
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
                Channels = 1,
                Data = samples,
            };
            sound = Raylib.LoadSoundFromWave(wave); // copies the samples into the device's format
        }
        if (!Raylib.IsSoundValid(sound)) return null;
        var up = new Uploaded(this, clip, sound);
        clip.BackendHandle = up;
        _uploads.Add(up);
        return up;
    }

    private void Refill(Voice v)
    {
        float[] src = v.Clip.Clip.Samples;
        for (int guard = 0; guard < 2 && Raylib.IsAudioStreamProcessed(v.Stream); guard++)
        {
            for (int i = 0; i < StreamChunk; i++)
            {
                _chunk[i] = src[v.Position];
                if (++v.Position == src.Length) v.Position = 0;
            }
            fixed (float* data = _chunk) Raylib.UpdateAudioStream(v.Stream, data, StreamChunk);
        }
    }

    private void Release(Voice v, int playingIndex)
    {
        if (v.Loop)
        {
            Raylib.StopAudioStream(v.Stream);
            Raylib.UnloadAudioStream(v.Stream);
            v.Stream = default;
        }
        else
        {
            Raylib.StopSound(v.Sound);
            v.Clip.SpareAliases.Push(v.Sound);
            v.Sound = default;
        }
        _voices.Remove(v.Id);
        if (playingIndex >= 0)
        {
            // Order of the playing list does not matter: swap the last one in.
            int last = _playing.Count - 1;
            _playing[playingIndex] = _playing[last];
            _playing.RemoveAt(last);
        }
        _spareVoices.Push(v);
    }

    /// <summary>
    /// ALSA prints a screenful of its own errors while the device search finds no card; the search's outcome is
    /// what matters and is logged once.
    /// </summary>
    private static void SilenceAlsa()
    {
        try
        {
            snd_lib_error_set_handler(&IgnoreAlsaError);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No ALSA library: nothing to silence.
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int err, nint format) { }

    private static float ClampPitch(float pitch) => Math.Clamp(pitch, 0.05f, 8f);

    private sealed class Uploaded
    {
        public Uploaded(RaylibAudioOutput owner, AudioClip clip, Sound sound)
        {
            Owner = owner;
            Clip = clip;
            Sound = sound;
        }

        public RaylibAudioOutput Owner { get; }
        public AudioClip Clip { get; }
        public Sound Sound { get; }
        public Stack<Sound> SpareAliases { get; } = new();
    }

    private sealed class Voice
    {
        public int Id;
        public Uploaded Clip = null!;
        public bool Loop;
        public Sound Sound;
        public AudioStream Stream;
        public int Position;
    }
}

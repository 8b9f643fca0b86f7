namespace Miravelo.Runtime.Audio;

/// <summary>A synthesized mono clip; its length is real, so routines that wait for a sound to end wait as long as it plays.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    public AudioClip(string name, float[] samples, int sampleRate = DefaultSampleRate)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Samples in [-1, 1].</summary>
    public float[] Samples { get; }

    public int SampleRate { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend data (a loaded sound) kept with the clip so it is uploaded once.</summary>
    public object? BackendHandle { get; set; }
}

using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Audio;

namespace Miravelo.Game.Framework.Sound;

/// <summary>
/// The interface sounds: click, coin, coin loop, error, reward and music, each an audio source of the service's
/// template (<see cref="SoundTemplates"/>). Each call plays its source from the start when the service exists.
/// The service's object also hosts the alpha fades that must outlive the screens that start them.
/// </summary>
public sealed class SoundManager : SingletonPersistenceLoad<SoundManager>
{
    public new const string Tag = "SoundManager";

    public AudioSource? click;
    public AudioSource? coinAdd;
    public AudioSource? coinLoop;
    public AudioSource? error;
    public AudioSource? reward;
    public AudioSource? music;

    public static void PlayClick() => Play(s => s.click);

    public static void PlayCoinAdd() => Play(s => s.coinAdd);

    public static void PlayCoinLoop() => Play(s => s.coinLoop);

    public static void PlayError() => Play(s => s.error);

    public static void PlayMusic() => Play(s => s.music);

    public static void StopMusic()
    {
        var s = instance;
        if (s != null && s.music != null) s.music.Stop();
    }

    /// <summary>The award sound; every credit award plays it, so a missing service is logged as an error.</summary>
    public static void PlayReward()
    {
        var s = instance;
        if (s == null)
        {
            Logg.LogError(Tag, "PlayReward no SoundManager");
            return;
        }
        if (s.reward != null) s.reward.Play();
    }

    /// <summary>Sets the global volume to the settings' volume; only the settings screen's slider calls it.</summary>
    public static void ApplySettings() => AudioSource.GlobalVolume = SettingsData.Instance.Volume;

    private static void Play(Func<SoundManager, AudioSource?> source)
    {
        var s = instance;
        if (s == null) return;
        var a = source(s);
        if (a != null) a.Play();
    }
}

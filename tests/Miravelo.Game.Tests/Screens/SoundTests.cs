/*
 * Checks the static sound calls by reading what reaches the recording audio output that the base
 * class installs. The calls need a started scene, and the service behind them is optional: without
 * it they do nothing.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Resources;

namespace Miravelo.Game.Tests.Screens;

public sealed class SoundTests : ScreenTest
{
    [Fact]
    public void Each_call_plays_its_source_from_the_start()
    {
        Start("Scene");
        var calls = new (Action Play, string Clip)[]
        {
            (SoundManager.PlayClick, "click"), (SoundManager.PlayCoinAdd, "coinAdd"), (SoundManager.PlayCoinLoop, "coinLoop"),
            (SoundManager.PlayError, "error"), (SoundManager.PlayReward, "reward"), (SoundManager.PlayMusic, "music"),
        };
        foreach (var (play, clip) in calls)
        {
            play();
            // Looks at the newest entry only, so each call must add its own clip at once, with no
            // frame in between.
            Assert.Equal(clip, Audio.Played[^1]);
        }
        var sound = SoundManager.instance!;
        Assert.Equal("SoundManager", sound.Owner.Name);
        Assert.True(sound.music!.IsPlaying && sound.music.Loop);
        SoundManager.StopMusic();
        Assert.False(sound.music.IsPlaying);
    }

    [Fact]
    public void Without_the_service_nothing_plays_and_nothing_fails()
    {
        // Must come before Start: it empties what the base constructor's configuration registered,
        // leaving nothing to make the service from.
        Resources.Clear();
        Start("Scene");
        SoundManager.PlayClick();
        SoundManager.PlayReward();
        SoundManager.StopMusic();
        Assert.Empty(Audio.Played);
        Assert.Equal(0, Host.ErrorCount);
    }

    [Fact]
    public void The_volume_stays_full_until_the_settings_are_applied()
    {
        Start("Scene");
        // The settings already hold 0.5 here, yet the output stays at 1 until ApplySettings copies
        // the value over.
        Assert.Equal(1f, AudioSource.GlobalVolume);
        Assert.Equal(0.5f, SettingsData.Instance.Volume);
        SoundManager.ApplySettings();
        Assert.Equal(0.5f, AudioSource.GlobalVolume);
    }
}

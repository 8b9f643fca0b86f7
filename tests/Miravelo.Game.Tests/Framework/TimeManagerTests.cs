/*
 * Checks the game clock: when it comes into being, how it counts, and how durations are measured
 * against it. The device time is frozen at one instant, so any advance seen here comes from the
 * clock's own counting of waits. The tests call Init or the game's Configure first, and the clock
 * takes the device time over in the first frame after that.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Timing;

namespace Miravelo.Game.Tests.Framework;

public sealed class TimeManagerTests : FrameworkTest
{
    private static readonly DateTime DeviceNow = new(2025, 3, 1, 12, 0, 0, DateTimeKind.Utc);

    private sealed class SeesClockAtCreation : Component
    {
        public static bool ClockExisted;

        protected override void OnCreated() => ClockExisted = TimeManager.HasInstance;
    }

    public TimeManagerTests() => Clock.UtcNowSource = () => DeviceNow;

    [Fact]
    public void The_game_clock_exists_before_the_first_scene_is_created()
    {
        // The flag is static and outlives a test, so it is cleared before the scene that sets it
        // is built.
        SeesClockAtCreation.ClockExisted = false;
        MiraveloGame.Configure(Host);
        Host.RegisterScene("Probe", _ => new SceneObject("Probe").AddComponent<SeesClockAtCreation>());
        Host.Start("Probe");

        Assert.True(SeesClockAtCreation.ClockExisted);
        // Until a frame has run the clock exists but holds no time, and reads as
        // DateTime.MinValue.
        Assert.Equal(DateTime.MinValue, TimeManager.GetTime());
        Host.StepFrame();
        Assert.Equal(DeviceNow, TimeManager.GetTime());
    }

    [Fact]
    public void It_counts_one_second_per_completed_real_second_of_waiting_whatever_the_time_scale()
    {
        TimeManager.Init();
        Clock.TimeScale = 0f;
        Host.FrameSeconds = 0.4f;
        Host.StepFrame();
        Assert.Equal(DeviceNow, TimeManager.GetTime());

        // Each wait completes at the first frame past its second, and the overrun is lost: 0.4 s frames finish a wait every 1.2 s.
        Host.StepFrames(6);
        // Six frames make 2.4 s, two waits of three frames, although the time scale is 0.
        Assert.Equal(DeviceNow.AddSeconds(2), TimeManager.GetTime());
    }

    [Fact]
    public void A_server_time_replaces_the_count_which_goes_on_from_it()
    {
        TimeManager.Init();
        Host.StepFrame();
        var server = new DateTime(2030, 1, 1, 8, 0, 0);
        TimeManager.SetTime(server);
        // Slightly more than a second, so that one wait completes and a second one cannot.
        Host.Step(1.05f);
        Assert.Equal(server.AddSeconds(1), TimeManager.GetTime());
    }

    [Fact]
    public void Durations_are_measured_against_the_game_clock()
    {
        TimeManager.Init();
        TimeManager.SetTime(DeviceNow);
        var threeHoursAgo = DeviceNow.AddHours(-3);

        // No frame runs after SetTime, so the clock stands exactly at DeviceNow and the
        // differences are exact.
        Assert.Equal(TimeSpan.FromHours(3), TimeManager.GetTimePassedSince(threeHoursAgo));
        // Time left is not cut off at zero: 2 h allowed less 3 h passed gives -1 h.
        Assert.Equal(TimeSpan.FromHours(-1), TimeManager.GetTimeLeftToCompleteDuration(threeHoursAgo, TimeSpan.FromHours(2)));
        Assert.True(TimeManager.HasPassed(threeHoursAgo, TimeSpan.FromHours(2)));
        // Exactly 3 h of 3 h does not count as passed; the comparison is strict.
        Assert.False(TimeManager.HasPassed(threeHoursAgo, TimeSpan.FromHours(3)));
    }
}

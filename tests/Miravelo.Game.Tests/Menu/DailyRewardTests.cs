/*
 * Checks the daily reward on two levels: the rules in DiariaData, by moving lastTime against the
 * game clock, and the popup that DailyRewardLink.CheckDiaria opens and Collect closes. The day is
 * an index into five prizes, and whole days since the last collect decide whether it is due, kept
 * or set back to 0.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Menu;
using Miravelo.Game.Services.Server;
using Miravelo.Runtime.Json;

namespace Miravelo.Game.Tests.Menu;

public sealed class DailyRewardTests : MenuTest
{
    private static DiariaData Data => DiariaData.Instance;

    private DiariaScreen Popup => DiariaScreen.instance!;

    /// <summary>
    /// Parses the saved JSON again, so it shows what was written to the store and not the object in
    /// memory.
    /// </summary>
    private DiariaData Stored() => JsonFields.FromJson<DiariaData>(Store.GetString(nameof(DiariaData)));

    /// <summary>
    /// 30 hours are one whole day: due, day kept. 48 hours are two: due, but back to day 0. A clock
    /// set back counts by its size, so -30 behaves like 30. With the switch on, 1.5 minutes count
    /// as one day.
    /// </summary>
    [Theory]
    // the day, the hours from the last collect to the game clock, the one-minute-a-day switch; then due, and the day after the test
    [InlineData(0, 0.0, false, true, 0)]
    [InlineData(2, 10.0, false, false, 2)]
    [InlineData(2, 30.0, false, true, 2)]
    [InlineData(2, 48.0, false, true, 0)]
    [InlineData(2, -30.0, false, true, 2)]
    [InlineData(2, -50.0, false, true, 0)]
    [InlineData(3, 0.5 / 60, false, false, 3)]
    [InlineData(3, 1.5 / 60, true, true, 3)]
    [InlineData(3, 2.0 / 60, true, true, 0)]
    public void A_reward_is_due_one_whole_day_later_and_two_or_more_days_start_again_at_the_first(
        int day, double hours, bool minuteIsDay, bool due, int dayAfter)
    {
        StartGameAndDismiss();
        TestData.Instance.TestDiaria = minuteIsDay;
        Data.day = day;
        Data.lastTime = TimeManager.GetTime().AddHours(-hours);

        Assert.Equal(due, Data.HasReward());
        Assert.Equal(dayAfter, Data.day);
        if (dayAfter != day) Assert.Equal(0, Stored().day); // the reset is stored
    }

    [Fact]
    public void Consecutive_collects_through_the_popup_pay_each_day_then_the_last_prize_and_the_highlight_goes_to_the_day()
    {
        StartGameAndDismiss();
        GameData.Instance.SetOfflineMode(false); // as a successful synchronisation leaves it before it checks
        var paid = new List<int>();
        for (int visit = 0; visit < 7; visit++)
        {
            // 25 hours is one whole day and less than two, so each visit is due and none resets
            // the series.
            Data.lastTime = TimeManager.GetTime().AddHours(-25);
            int before = Credits;
            DailyRewardLink.CheckDiaria();
            Host.Step(1.2f);
            Assert.True(Popup.IsOpen);
            // Visits 5 and 6 stay on the last index, 4, and pay 3000 again.
            int day = Math.Min(visit, 4);
            Assert.Equal(Popup.days[day].LocalPosition.X, Popup.Destaque!.LocalPosition.X, 0.5f);
            Assert.True(Host.Click("Collect"));
            Host.Step(2f);
            Assert.False(Popup.IsShowing);
            paid.Add(Credits - before);
        }
        Assert.Equal(new[] { 500, 1000, 1500, 2000, 3000, 3000, 3000 }, paid);
        Assert.Equal(4, Stored().day);
        Assert.True(Logged("DiariaData DoCollect keep max day=4"));
        Assert.True(Audio.Count("reward") >= 7);
        // Collected today: not due again.
        DailyRewardLink.CheckDiaria();
        Host.Step(0.5f);
        Assert.False(Popup.IsShowing);
    }

    [Fact]
    public void Offline_mode_keeps_the_popup_closed_and_a_day_past_the_list_or_an_empty_list_still_pays()
    {
        StartGameAndDismiss();
        Assert.True(GameData.Instance.OfflineMode);
        DailyRewardLink.CheckDiaria();
        Host.Step(0.5f);
        Assert.False(Popup.IsShowing);

        // Index 7 lies past the five prizes: asking for the prize pays the last one and moves day
        // to 4.
        Data.day = 7;
        Assert.Equal(3000, Data.CurrentPrize());
        Assert.Equal(4, Data.day);
        // An emptied list is filled with its five prizes again on the next request, so day 2 pays
        // 1500.
        Data.Prizes.Clear();
        Data.day = 2;
        Assert.Equal(1500, Data.CurrentPrize());
        Assert.Equal(5, Data.Prizes.Count);
    }
}

/*
 * Tests the prize wheel and its countdown, from the button that opens the popup to the credits
 * paid. A scripted random source replaces the seeded one, so a test queues the sector it wants
 * just before pressing Spin and can check the final angle, the prize and the buttons exactly. The
 * countdown tests work through the stored last time and the offline switch, both of which decide
 * whether the button shows.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Menu;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Tests.Menu;

public sealed class RouletteTests : MenuTest
{
    /// <summary>Draws the given integers in turn (then 0), and 0.5 for every float.</summary>
    private sealed class ScriptedSource : IUniformSource
    {
        /// <summary>
        /// A queued number is handed out as it is, without a check against the requested range, so
        /// a test must queue only valid sectors. Any integer draw takes the head of the queue.
        /// </summary>
        public readonly Queue<int> Next = new();
        public float Value() => 0.5f;
        public int Range(int minInclusive, int maxExclusive) => Next.Count > 0 ? Next.Dequeue() : minInclusive;
        public float Range(float min, float max) => (min + max) / 2;
    }

    private readonly ScriptedSource _random = new();

    private RoletaScreen Wheel => RoletaScreen.instance!;

    private RoletaTimer Timer => RoletaTimer.instance!;

    /// <summary>
    /// Runs after the base constructor, which has installed a seeded source, and so has the last
    /// word. The base Dispose puts a normal source back.
    /// </summary>
    public RouletteTests() => UniformRandom.Source = _random;

    [Theory]
    [InlineData(0)]
    [InlineData(13)]
    [InlineData(23)]
    public void A_spin_stops_fifteen_turns_on_with_the_drawn_sector_under_the_pointer(int goal)
    {
        StartGameAndDismiss();
        Wheel.Show();
        Host.Step(0.5f);
        // A sector is 15 degrees wide. For goal 0 the sum is 5387 + 22.5 = 5409.5, which is
        // fifteen turns (5400) and 9.5 degrees; for goal 23 it is 5754.5.
        Assert.Equal(5387 + 15 * (goal + 1.5f), Wheel.TotalRotation(goal), 0.01f);

        _random.Next.Enqueue(goal);
        Assert.True(Host.Click("Spin"));
        Assert.True(Host.StepUntil(() => Wheel.collect!.Owner.ActiveSelf, 6));
        Assert.Equal(goal, Wheel.goalNumber);
        Assert.Equal(Wheel.TotalRotation(goal), Wheel.currentRotation, 0.01f);
        Assert.False(Wheel.spin!.Owner.ActiveSelf);
        // The sector's centre, turned with the wheel, stands within its half width of the top.
        float top = (RouletteWheel.SectorCentre(goal) + Wheel.Roleta!.LocalRotation) % 360f;
        // Folds the distance from the top (90 degrees) into -180 to 180, since % keeps the sign in
        // C#. A top of 350 gives 260, then 800 % 360 = 80, then -100. Half of a 15 degree sector
        // is 7.5.
        Assert.InRange(((top - 90f) % 360f + 540f) % 360f - 180f, -7.5f, 7.5f);
        Assert.True(Logged("prize=" + RoletaScreen.Prizes[goal] + " goalNumber=" + goal));
    }

    [Fact]
    public void Every_number_on_the_wheel_reads_upright_at_every_turn()
    {
        StartGameAndDismiss();
        Wheel.Show();
        Host.Step(0.5f);
        var prizes = RoletaScreen.Prizes.Select(p => p.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToHashSet();
        for (float turn = 0; turn < 360; turn += 5)
        {
            Wheel.Roleta!.LocalRotation = turn;
            int labels = 0;
            foreach (var c in Host.BuildDrawList().Commands)
            {
                if (c.Kind != Miravelo.Runtime.Drawing.DrawKind.Text || !prizes.Contains(c.Text!)) continue;
                labels++;
                // The same folding: a label drawn at 270 degrees counts as -90 and still reads
                // upright. The extra hundredth absorbs rounding.
                float level = ((c.Rotation % 360f) + 540f) % 360f - 180f;
                Assert.True(level >= -90.01f && level <= 90.01f, $"turn {turn}: '{c.Text}' drawn at {c.Rotation} degrees");
            }
            // Without this count the test would pass even if no label were drawn. More than one
            // per sector is accepted because the filter goes by text alone, and other texts may
            // equal a prize.
            Assert.True(labels >= RoletaScreen.Sectors, $"turn {turn}: {labels} labels");
        }
    }

    [Fact]
    public void The_roulette_opens_every_two_hours_pays_its_sector_and_a_second_opening_in_the_run_spins_again()
    {
        StartGame(); // the countdown starts before the failed synchronisation turns offline mode on
        DismissMessage();
        Host.Step(1.1f);
        Assert.False(Timer.collect!.Owner.ActiveSelf);
        Assert.Equal("Offline", Timer.timeText!.Content);
        GameData.Instance.SetOfflineMode(false); // a later synchronisation answered
        Host.Step(1.1f);
        Assert.True(Timer.collect.Owner.ActiveSelf, "a fresh install may spin at once");

        var paid = new List<int>();
        foreach (int goal in new[] { 2, 13 })
        {
            int before = Credits;
            // Three hours back is past the two-hour wait, so the button returns for this round.
            RoletaData.Instance.LastTime = TimeManager.GetTime().AddHours(-3);
            Host.Step(1.1f);
            var opened = TimeManager.GetTime();
            Assert.True(Host.Click("RouletteButton"));
            // The wait restarts when the popup opens, before the wheel turns, and is stored.
            Assert.Equal(opened, (DateTime)Miravelo.Runtime.Json.JsonFields.FromJson<RoletaData>(Store.GetString(nameof(RoletaData))).LastTime);
            Assert.False(Timer.collect.Owner.ActiveSelf);
            Assert.Equal("02:00:00", Timer.timeText!.Content);
            Host.Step(0.5f);
            Assert.True(Wheel.spin!.Owner.ActiveSelf && Wheel.spin.Interactable && !Wheel.collect!.Owner.ActiveSelf);
            // On the second pass this proves that opening the popup turns the wheel back to zero
            // after the previous spin.
            Assert.Equal(0f, Wheel.Roleta!.LocalRotation);

            // Queued only now, so that no draw made while the popup opens can use it up.
            _random.Next.Enqueue(goal);
            Assert.True(Host.Click("Spin"));
            Assert.True(Host.StepUntil(() => Wheel.collect.Owner.ActiveSelf, 6));
            int rewards = Audio.Count("reward");
            Assert.True(Host.Click("Collect"));
            Host.Step(2f);
            Assert.False(Wheel.IsShowing);
            Assert.Equal(rewards + 1, Audio.Count("reward"));
            paid.Add(Credits - before);
        }
        // Sector 2 pays 500 and sector 13 pays nothing, yet the reward sound plays once in both
        // rounds.
        Assert.Equal(new[] { 500, 0 }, paid);
    }

    [Theory]
    [InlineData(false, "01:59:00")]
    [InlineData(true, "00:01:00")]
    public void The_countdown_shows_the_time_left_of_two_hours_or_two_minutes_with_the_developer_switch(bool test, string shown)
    {
        TestData.Instance.TestRoleta = test;
        // One minute has passed, so 1:59:00 is left of two hours and 0:01:00 of two minutes.
        RoletaData.Instance.LastTime = Now.AddMinutes(-1);
        StartGame();
        Assert.False(Timer.collect!.Owner.ActiveSelf);
        Assert.True(Timer.timeText!.Owner.ActiveSelf);
        Assert.Equal(shown, Timer.timeText.Content);
    }

    [Fact]
    public void Offline_at_the_menu_start_hides_the_button_behind_Offline_and_a_click_while_offline_opens_nothing()
    {
        // Set before the start, so the menu is offline from its first frame and not only after a
        // failed request.
        GameData.Instance.SetOfflineMode(true);
        StartGameAndDismiss();
        Assert.False(Timer.collect!.Owner.ActiveSelf);
        Assert.Equal("Offline", Timer.timeText!.Content);
        Host.Step(2f);
        Assert.False(Timer.collect.Owner.ActiveSelf);

        // Calls the handler directly because the button is inactive. The last time stays at its
        // minimum, so a refused click does not restart the wait.
        Timer.OnClickCollect();
        Host.Step(0.5f);
        Assert.False(RoletaScreen.HasInstance && Wheel.IsShowing);
        Assert.Equal(DateTime.MinValue, (DateTime)RoletaData.Instance.LastTime);
    }
}

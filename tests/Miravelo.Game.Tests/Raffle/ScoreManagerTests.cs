/*
 * Checks how ScoreManager turns a stored score into a level and progress, and how additions raise
 * events, open popups and reach the store. The tests write the score to the scope's store before
 * first reading ScoreManager.instance, because the instance takes its starting score from there.
 * AddScore receives a staked amount and adds a tenth of it, which the last test confirms through a
 * real engine.
 */
using Miravelo.Game.Raffle;

namespace Miravelo.Game.Tests.Raffle;

public class ScoreManagerTests
{
    /// <summary>
    /// Progress is linear between a level's threshold and the next. Level 2 runs from 100 to 300,
    /// so 299 gives 199 / 200 = 0.995; level 4 runs from 600 to 1000, so 650 gives 50 / 400 =
    /// 0.125. A score exactly on a threshold already belongs to the higher level, with progress 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 1, 0f)]
    [InlineData(90f, 1, 0.9f)]
    [InlineData(100f, 2, 0f)]
    [InlineData(299f, 2, 0.995f)]
    [InlineData(300f, 3, 0f)]
    [InlineData(650f, 4, 0.125f)]
    [InlineData(1000f, 5, 0f)]
    public void Level_and_progress_follow_the_thresholds(float score, int level, float progress)
    {
        using var scope = new EngineTestScope();
        scope.Store.SetFloat(ScoreManager.PF_SCORE, score);

        var manager = ScoreManager.instance;

        Assert.Equal(level, manager.Level);
        Assert.Equal(progress, manager.LevelProgress, 4);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void Each_level_reached_raises_its_event_and_opens_its_popup_only_inside_a_machine(bool inMachine, int popups)
    {
        using var scope = new EngineTestScope();
        scope.Store.SetFloat(ScoreManager.PF_SCORE, 90f);
        var manager = ScoreManager.instance;
        var levels = new List<int>();
        var progress = new List<float>();
        int shown = 0;
        manager.OnLevelUpdate += levels.Add;
        manager.OnLevelProgressUpdate += progress.Add;
        ScoreManager.IsMachineRunning = () => inMachine;
        ScoreManager.ShowLevelUpPopup = () => shown++;

        // A tenth of 100 lifts the score from 90 to exactly 100, the threshold of level 2.
        manager.AddScore(100);

        Assert.Equal(100f, manager.score);
        Assert.Equal(new[] { 2 }, levels);
        Assert.Equal(new[] { 0f }, progress);
        Assert.Equal(popups, shown);

        // Adds 500, reaching 600, the start of level 4, so levels 3 and 4 are announced in order.
        manager.AddScore(5000); // two levels at once: neither is skipped
        Assert.Equal(new[] { 2, 3, 4 }, levels);
        Assert.Equal(3 * popups, shown);
    }

    [Fact]
    public void Loading_sets_the_level_silently_every_addition_stores_the_score_and_save_flushes_it()
    {
        using var scope = new EngineTestScope();
        scope.Store.SetFloat(ScoreManager.PF_SCORE, 650f);
        int events = 0;
        // The popup hook is set before the instance is read, with a machine reported as running,
        // so a popup opened by loading would be counted.
        ScoreManager.ShowLevelUpPopup = () => events++;
        ScoreManager.IsMachineRunning = () => true;

        var manager = ScoreManager.instance;
        manager.OnLevelUpdate += _ => events++;
        // Adds 4, giving 654, still short of level 5 at 1000, so no event is due.
        manager.AddScore(40);

        Assert.Equal(4, manager.Level);
        Assert.Equal(0, events);
        // The new score is already in the store although nothing has been flushed: AddScore writes
        // the value and leaves the flush to Save.
        Assert.Equal(654f, scope.Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(0, scope.Store.SaveCount);

        manager.Save();
        Assert.Equal(654f, scope.Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(1, scope.Store.SaveCount);
    }

    /// <summary>
    /// NaN, infinity and negative scores are replaced by 0 on loading, and a log line mentions the
    /// stored score.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(-5f)]
    public void An_unusable_stored_score_starts_from_zero(float stored)
    {
        using var scope = new EngineTestScope();
        scope.Store.SetFloat(ScoreManager.PF_SCORE, stored);

        var manager = ScoreManager.instance;

        Assert.Equal(0f, manager.score);
        Assert.Equal(1, manager.Level);
        Assert.Contains(EngineTestScope.Log, l => l.Contains("stored score"));
    }

    [Fact]
    public void The_engine_adds_a_tenth_of_every_stake_and_extra_price()
    {
        using var scope = new EngineTestScope();
        var engine = new ZiveZavovRaffleManager();
        engine.SetCards(EngineExtensions.DisjointCards());

        // A stake of 40 gives 4 and an extra of 10 gives 1, hence 5; the second argument does not
        // multiply the score.
        engine.StartRaffle(40, 4);
        engine.RaffleExtra(10);

        Assert.Equal(5f, ScoreManager.instance.score, 4);
    }
}

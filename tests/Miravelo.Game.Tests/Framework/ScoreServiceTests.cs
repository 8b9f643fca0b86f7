/*
 * Tests ScoreManager as a service that reads its score from the store when created and writes it
 * back on pause and quit. The instance is static, so it is reset before and after each test; a
 * leftover one would keep an old score and ignore the value a test stores.
 */
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.Tests.Framework;

public sealed class ScoreServiceTests : FrameworkTest
{
    public ScoreServiceTests() => ScoreManager.ResetInstance();

    public override void Dispose()
    {
        ScoreManager.ResetInstance();
        base.Dispose();
    }

    [Fact]
    public void The_score_is_a_service_loaded_at_creation_that_survives_scene_loads()
    {
        // Must be stored before the first use of instance, because that is when the score is read;
        // 650 corresponds to level 4.
        Store.SetFloat(ScoreManager.PF_SCORE, 650f);
        Scene.Register("A", _ => { });
        Scene.Load("A");

        var score = ScoreManager.instance;
        Assert.Equal("ScoreManager", score.Owner.Name);
        Assert.Equal(4, score.Level);

        Scene.Load("A");
        Assert.Same(score, ScoreManager.instance);
        Assert.True(score.IsAlive);
    }

    [Fact]
    public void It_is_written_and_flushed_going_to_the_background_and_at_quit_only()
    {
        var score = ScoreManager.instance;
        score.AddScore(100);
        Assert.False(Store.HasKey(ScoreManager.PF_SCORE));

        Host.SetPaused(true);
        // Adding 100 raises the stored score by 10, hence 10, 20 and 30 across the three saves.
        Assert.Equal(10f, Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(1, Store.SaveCount);

        // Data deleted while running: the score in memory comes back at the next pause.
        Store.DeleteAll();
        score.AddScore(100);
        Host.SetPaused(false);
        // Returning to the foreground does not save, so the count stays at 1 until the next pause.
        Assert.Equal(1, Store.SaveCount);
        Host.SetPaused(true);
        Assert.Equal(20f, Store.GetFloat(ScoreManager.PF_SCORE));

        score.AddScore(100);
        Host.Quit();
        Assert.Equal(30f, Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(3, Store.SaveCount);
    }
}

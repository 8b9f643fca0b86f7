using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.Storage;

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
    public void It_is_stored_at_every_change_and_flushed_going_to_the_background_and_at_quit()
    {
        var score = ScoreManager.instance;
        score.AddScore(100);
        Assert.Equal(10f, Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(0, Store.SaveCount); // the store's own writer puts it on disk, as it does the credits

        Host.SetPaused(true);
        Assert.Equal(1, Store.SaveCount);

        // Data deleted while running: the score in memory comes back with the next change.
        Store.DeleteAll();
        score.AddScore(100);
        Assert.Equal(20f, Store.GetFloat(ScoreManager.PF_SCORE));
        Host.SetPaused(false);
        Assert.Equal(1, Store.SaveCount);
        Host.SetPaused(true);
        Assert.Equal(2, Store.SaveCount);

        score.AddScore(100);
        Host.Quit();
        Assert.Equal(30f, Store.GetFloat(ScoreManager.PF_SCORE));
        Assert.Equal(3, Store.SaveCount);
    }

    [Fact]
    public void A_level_reached_is_on_disk_shortly_after_without_any_pause_or_quit()
    {
        string dir = Directory.CreateTempSubdirectory("miravelo-score-").FullName;
        string path = Path.Combine(dir, "preferences.json");
        var file = new FilePreferenceStore(path);
        try
        {
            PreferenceStore.Current = file;
            var score = ScoreManager.instance;
            score.AddScore(1000); // 100 points: level 2, and the machine it unlocks
            Assert.Equal(2, score.Level);
            var deadline = DateTime.UtcNow.AddSeconds(10);
            while (!file.IsWritten && DateTime.UtcNow < deadline) Thread.Sleep(10);

            // A kill now runs nothing more: no pause, no quit, no flush. The next start reads what the disk holds.
            using var next = new FilePreferenceStore(path);
            Assert.Equal(100f, next.GetFloat(ScoreManager.PF_SCORE));
        }
        finally
        {
            PreferenceStore.Current = Store;
            file.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}

using Miravelo.Game.Framework.Singletons;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle;

/// <summary>
/// The player's experience: every staked credit adds <see cref="BID_SCORE_FACTOR"/> points, the points give the
/// level. A process-wide service, created on first use and kept across scenes; it loads the score when it is created,
/// stores it at every change as the credits are (the store puts it on disk shortly after, with them), and flushes the
/// store when the game goes to the background or quits. A process killed without either callback so loses no more
/// than the credits would: it never comes back at an old level with its machines locked and its reward paid again.
/// </summary>
public sealed class ScoreManager : SingletonPersistanceAuto<ScoreManager>
{
    public const float BID_SCORE_FACTOR = 0.1f;
    public const string PF_SCORE = "Score";

    public float score;
    public int level;

    /// <summary>Raised with the new level (counted from 1) when the level changes during play.</summary>
    public event Action<int>? OnLevelUpdate;

    /// <summary>Raised with the progress inside the level after every addition.</summary>
    public event Action<float>? OnLevelProgressUpdate;

    /// <summary>
    /// Whether a machine scene is running; the level-up popup only opens inside a machine. The machine core answers
    /// it with its scene singleton (<c>Singleton&lt;Bingo&gt;.HasInstance</c>); false until then.
    /// </summary>
    public static Func<bool> IsMachineRunning { get; set; } = NoMachine;

    /// <summary>Opens the level-up popup; nothing until the menu provides it.</summary>
    public static Action? ShowLevelUpPopup { get; set; }

    /// <summary>Drops the process-wide instance (and the seams' handlers); the next use creates and loads a new one.</summary>
    public static void ResetInstance()
    {
        var current = _instance;
        if (current != null) current.Owner.DestroyNow();
        IsMachineRunning = NoMachine;
        ShowLevelUpPopup = null;
    }

    private static bool NoMachine() => false;

    protected override void OnCreated()
    {
        base.OnCreated();
        Load();
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused) Save();
    }

    protected override void OnApplicationQuit() => Save();

    /// <summary>The level counted from 1.</summary>
    public int Level => level + 1;

    /// <summary>The share of the current level already earned, from 0 up to (not including) 1.</summary>
    public float LevelProgress
    {
        get
        {
            float start = LevelStart(level);
            float width = 100f * (level + 1);
            return (score - start) / width;
        }
    }

    public void AddScore(int bid)
    {
        score += bid * BID_SCORE_FACTOR;
        PreferenceStore.Current.SetFloat(PF_SCORE, score);
        UpdateLevel(true);
        OnLevelProgressUpdate?.Invoke(LevelProgress);
    }

    public void Load()
    {
        score = PreferenceStore.Current.GetFloat(PF_SCORE);
        if (!float.IsFinite(score) || score < 0f)
        {
            PlatformLog.Write($"ScoreManager: stored score {score} is not usable, starting from 0");
            score = 0f;
        }
        UpdateLevel(false);
    }

    public void Save()
    {
        var store = PreferenceStore.Current;
        store.SetFloat(PF_SCORE, score);
        store.Save();
    }

    /// <summary>
    /// Recomputes the level from the score. With events every level gained, one by one, opens the level-up popup
    /// inside a machine and raises <see cref="OnLevelUpdate"/>: a score that jumps two levels still pays both
    /// rewards and opens the machine of the level passed over.
    /// </summary>
    public void UpdateLevel(bool withEvents)
    {
        int newLevel = LevelForScore(score);
        if (newLevel == level) return;
        if (!withEvents || newLevel < level)
        {
            level = newLevel;
            return;
        }
        while (level < newLevel)
        {
            level++;
            // The popup first: it takes its turn before the unlock popup the event may ask for.
            if (IsMachineRunning()) ShowLevelUpPopup?.Invoke();
            OnLevelUpdate?.Invoke(level + 1);
        }
    }

    /// <summary>The largest level L (counted from 0) whose threshold 100 × (1 + … + L) is at most the score.</summary>
    public static int LevelForScore(float score)
    {
        int l = 0;
        float threshold = 0f;
        while (true)
        {
            float next = threshold + 100f * (l + 1);
            // NaN never passes, and a sum that no longer grows has reached the float's limit.
            if (!(next <= score) || next == threshold) return l;
            threshold = next;
            l++;
        }
    }

    private static float LevelStart(int l)
    {
        float threshold = 0f;
        for (int k = 1; k <= l; k++) threshold += 100f * k;
        return threshold;
    }
}

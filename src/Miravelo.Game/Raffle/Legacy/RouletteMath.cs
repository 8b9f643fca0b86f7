using System.Globalization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Raffle.Legacy;

/// <summary>
/// An older roulette picker, reached by no scene: it gives the richest result that keeps everything paid within
/// <see cref="MAX_RATE"/> of everything spent, as counted by the legacy global keys.
/// </summary>
public sealed class RouletteMath : Component
{
    public const float MAX_RATE = 0.75f;
    public const string PF_GLOBAL_TOTAL_SPENT = "GlobalTotalSpent";
    public const string PF_GLOBAL_TOTAL_GAIN = "GlobalTotalGain";

    public sealed class Result
    {
        public float rotation;
        public int reward;
    }

    public List<Result> results = new();

    protected override void OnCreated() => results.Sort((a, b) => a.reward.CompareTo(b.reward));

    /// <summary>The result to give, or null (logged) when the scene set none.</summary>
    public Result? Raffle()
    {
        if (results.Count == 0)
        {
            PlatformLog.Write("RouletteMath Raffle no results");
            return null;
        }
        var store = PreferenceStore.Current;
        int spent = store.GetInt(PF_GLOBAL_TOTAL_SPENT);
        int gain = store.GetInt(PF_GLOBAL_TOTAL_GAIN);
        var result = results[0];
        if (spent != 0)
        {
            result = results[^1];
            for (int i = 0; i < results.Count; i++)
            {
                if ((float)(gain + results[i].reward) / spent > MAX_RATE)
                {
                    result = results[Math.Max(0, i - 1)];
                    break;
                }
            }
        }
        store.SetInt(PF_GLOBAL_TOTAL_GAIN, gain + result.reward);
        store.Save();
        return result;
    }

    public void Test()
    {
        foreach (var r in results) PlatformLog.Write(r.reward.ToString(CultureInfo.InvariantCulture));
    }
}

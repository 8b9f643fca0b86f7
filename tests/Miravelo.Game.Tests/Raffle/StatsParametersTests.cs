/*
 * Pins the tuning values and the way they are kept. The first read of a parameter either writes
 * all defaults and flushes once, or loads what an earlier start saved. The key Stats_Saved is
 * stored along with the defaults, so a later start loads instead of writing them again.
 */
using Miravelo.Game.Raffle;

namespace Miravelo.Game.Tests.Raffle;

public class StatsParametersTests
{
    [Fact]
    public void First_start_writes_every_default_and_flushes_once()
    {
        using var scope = new EngineTestScope();

        // This read is what triggers the writing, so it must come before the snapshot.
        Assert.Equal(0.7f, StatsParameters.MaxRate);

        var stored = scope.Store.Snapshot();
        Assert.Equal(1, scope.Store.SaveCount);
        Assert.Equal(1, stored["Stats_Saved"]);
        var expected = new Dictionary<string, object>
        {
            ["Stats_MaxRate"] = 0.7f,
            ["Stats_HighMaxRateOffset"] = 0.03f,
            ["Stats_SpentStepReduction"] = 10000,
            ["Stats_MinExtrasByRoutine"] = 6,
            ["Stats_MinBalanceForAccumulated"] = 60000,
            ["Stats_MaxPrizesRange"] = 5,
            ["Stats_MinBalanceForBingoG1"] = 10500,
            ["Stats_MinBalanceForBingoG2"] = 21000,
            ["Stats_MinBalanceForBingoG3"] = 42000,
            ["Stats_MinBalanceForPachinkoLetterO"] = 20000,
            ["Stats_DeduRadeLimitLevel2"] = 0.4f,
            ["Stats_DeduRadeLimitLevel3"] = 0.2f,
            ["Stats_DeduRadeLimitLevel4"] = 0.2f,
            ["Stats_ModeGamesAmountBad"] = 10, ["Stats_PrizesProbabilityBad"] = 0.25f, ["Stats_ModeMaxRateChangeBad"] = 0f,
            ["Stats_ModeGamesAmountMedium"] = 4, ["Stats_PrizesProbabilityMedium"] = 1f, ["Stats_ModeMaxRateChangeMedium"] = 0.02f,
            ["Stats_ModeGamesAmountNeutral"] = 4, ["Stats_PrizesProbabilityNeutral"] = 0.25f, ["Stats_ModeMaxRateChangeNeutral"] = 0f,
            ["Stats_ModeGamesAmountLuck"] = 3, ["Stats_PrizesProbabilityLuck"] = 0.75f, ["Stats_ModeMaxRateChangeLuck"] = 0.03f,
            ["Stats_ModeGamesAmountModerate"] = 8, ["Stats_PrizesProbabilityModerate"] = 0.5f, ["Stats_ModeMaxRateChangeModerate"] = 0.01f,
        };
        foreach (var (key, value) in expected) Assert.Equal(value, stored[key]);
        // The extra one is Stats_Saved. Comparing the count means a newly added parameter fails
        // here until its default is listed above.
        Assert.Equal(expected.Count + 1, stored.Count);
    }

    [Fact]
    public void Saved_values_load_back_and_a_missing_key_reads_zero()
    {
        using var scope = new EngineTestScope();
        // Lets the defaults be written first, so the two edits that follow act on a store that
        // already counts as saved.
        _ = StatsParameters.MaxRate;
        scope.Store.DeleteKey("Stats_SpentStepReduction");
        scope.Store.SetFloat("Stats_HighMaxRateOffset", 0.05f);

        // Drops the values held in memory, so the next read has to load from the edited store, as
        // a new process would.
        StatsParameters.ResetForTests();

        // A key missing from a saved store is not filled with its default of 10000; it reads 0.
        Assert.Equal(0, StatsParameters.SpentStepReduction);
        Assert.Equal(0.05f, StatsParameters.HighMaxRateOffset);
        Assert.Equal(0f, StatsParameters.BadMode.MaxRateChange);
        Assert.Equal(1f, StatsParameters.MediumMode.PrizesProbability);
        Assert.Equal(("Moderate", 8), (StatsParameters.ModerateMode.Name, StatsParameters.ModerateMode.GamesAmount));
        // Still the one flush from the first start: loading saves nothing.
        Assert.Equal(1, scope.Store.SaveCount);
    }
}

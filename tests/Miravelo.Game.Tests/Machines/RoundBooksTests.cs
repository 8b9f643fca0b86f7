using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Storage;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// Every machine under random presses of its bar and of the no-funds question, kept short of credits so that the
/// question keeps coming up, on its own engine: each round's engine hears what the wallet got from that round (the
/// prize and any advance of it), and every store write moves a prize whole from pending to credited.
/// </summary>
public sealed class RoundBooksTests : MachineTest
{
    private static readonly string[] Presses = { "play", "play", "play", "turbo", "turbo", "turbo", "Yes", "Yes", "No", "aposta", "numera" };

    public static TheoryData<string> Machines => new()
    {
        Game.Machines.DozEdoza.DozEdoza.SceneName,
        Game.Machines.ViradOruro.ViradOruro.SceneName,
        Game.Machines.ZiveZavov.ZiveZavov.SceneName,
        Game.Machines.DadadiZeza.DadadiZeza.SceneName,
        Game.Machines.ZurerOzuvo.ZurerOzuvo.SceneName,
        Game.Machines.DeduRade.DeduRade3.SceneName,
        Game.Machines.Pachinko.ThePachinko.SceneName,
    };

    /// <summary>One round as the engine and the wallet saw it.</summary>
    private sealed class Round
    {
        public int? Heard;
        public int Credited;
        public bool Advanced;
    }

    [Theory]
    [MemberData(nameof(Machines))]
    public void Under_random_presses_short_of_credits_each_round_tells_the_engine_what_it_paid_and_every_write_moves_a_prize_whole(string scene)
    {
        var writes = new StoreWrites();
        PreferenceStore.Current = writes;
        CurrencyData.Instance.SetCreditos(60, true);
        Register(Bingo.MenuSceneName);
        Host.Start(scene);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Bingo.instance?.raffleManager != null, 5));
        Host.Step(1);
        var engine = Bingo.instance!.raffleManager!;
        var rounds = new List<Round>();
        engine.OnGameStarted += () => rounds.Add(new Round());
        engine.OnGameFinished += gain =>
        {
            Assert.Null(rounds[^1].Heard);
            rounds[^1].Heard = gain;
        };

        var random = new Random(41);
        int credits = Credits;
        for (double seconds = 0; seconds < 1500;)
        {
            string press = Presses[random.Next(Presses.Length)];
            bool yes = press == "Yes" && Host.Click(press);
            if (press != "Yes") Host.Click(press);
            int frames = 1 + (int)(random.NextDouble() * (random.Next(4) == 0 ? 120 : 36));
            for (int f = 0; f < frames; f++)
            {
                Host.StepFrame();
                seconds += Host.FrameSeconds;
                if (Credits > credits && rounds.Count > 0)
                {
                    rounds[^1].Credited += Credits - credits;
                    rounds[^1].Advanced |= yes;
                }
                credits = Credits;
            }
            if (Credits < 30 && random.Next(30) == 0)
            {
                // Credits from elsewhere, now and then, so that the machine keeps playing.
                writes.Paused = true;
                CurrencyData.Instance.SetCreditos(Credits + 40, true);
                writes.Paused = false;
                writes.Break();
                credits = Credits;
            }
        }

        var finished = rounds.Where(r => r.Heard is not null).ToList();
        Assert.True(finished.Count >= rounds.Count - 1, "a round was started over an unfinished one");
        Assert.All(finished, r => Assert.Equal(r.Credited, r.Heard));
        // The presses reached both kinds of payout.
        Assert.Contains(finished, r => r.Credited > 0 && !r.Advanced);
        Assert.Contains(finished, r => r.Advanced);
        writes.AssertPrizesMoveWhole();
    }
}

using System.Numerics;
using BenchmarkDotNet.Attributes;
using Miravelo.Game;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Machines.Pachinko;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Logging;
using Miravelo.Runtime.Storage;

namespace Miravelo.Benchmarks;

/// <summary>
/// A ThePachinko card's whole check of one ball, its waits skipped: marking, every one-away detector with its cell
/// tags, the prize events and the extra-price share. Each iteration first puts the card back (reset and marks), which
/// <see cref="Reset"/> times alone. Target: at most 50 µs for the check.
/// </summary>
[MemoryDiagnoser]
public class PachinkoCardBenchmarks
{
    private HeadlessHost _host = null!;
    private CartelaPachinko _card = null!;

    // Many prizes one ball away: the ball tags cells across the card and completes nothing.
    private static readonly int[] Busy = { 0, 4, 20, 6, 8, 16, 10, 14, 2, 22, 11, 13, 1, 3, 21, 23 };

    // One ball away from the square and the cross at once (cell 7).
    private static readonly int[] TwoPrizes = { 6, 11, 16, 17, 8, 13, 18, 10, 2, 22, 14 };

    [GlobalSetup]
    public void Setup()
    {
        PreferenceStore.Current = new MemoryPreferenceStore();
        PlatformLog.Sink = null;
        _host = new HeadlessHost(rethrowErrors: false);
        MiraveloGame.Configure(_host);
        _host.RegisterScene("Card", _ =>
        {
            var canvas = LookKit.Canvas("Canvas").Owner;
            var word = PachinkoCardView.BuildWord(canvas, new Vector2(600, 70), new Vector2(0, 400));
            _card = PachinkoCardView.Build(canvas, "Cartela_1", 1, Palette.ThePachinko, new Vector2(40, 40), word, sounds: false).Card;
        });
        _host.Start("Card");
        _host.StepFrame();
        for (int i = 0; i < CartelaPachinko.Cells; i++) _card.setNum(i, i + 1);
        _card.SkipWaits = true;
        BingoData.Instance.SetAposta(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        PlatformLog.Sink = Console.Error;
    }

    private void Prepare(int[] marks)
    {
        _card.Reset();
        foreach (int c in marks) _card.curPatern[c] = true;
    }

    [Benchmark(Baseline = true)]
    public float Reset()
    {
        Prepare(Busy);
        return _card.extraPrice;
    }

    [Benchmark]
    public float CheckBusyBall()
    {
        Prepare(Busy);
        _card.check(75);
        return _card.extraPrice;
    }

    [Benchmark]
    public int CheckBallMakingTwoPrizes()
    {
        Prepare(TwoPrizes);
        _card.check(8);
        return _card.premio;
    }
}

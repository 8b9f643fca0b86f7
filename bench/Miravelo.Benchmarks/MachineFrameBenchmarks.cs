using BenchmarkDotNet.Attributes;
using Miravelo.Game;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.DeduRade;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Storage;

namespace Miravelo.Benchmarks;

/// <summary>
/// One frame of a machine in play: auto play runs round after round on the real engine (balls travelling and
/// resting in their rows, cards marking, labels blinking, payments counting up), and each frame is updated and
/// turned into the draw list. Target: at most 2 ms of CPU per frame.
/// </summary>
[MemoryDiagnoser]
public abstract class MachineFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly InputState _input = new();

    protected abstract string SceneName { get; }

    [GlobalSetup]
    public void Setup()
    {
        PreferenceStore.Current = new MemoryPreferenceStore();
        _host = new HeadlessHost(rethrowErrors: false);
        MiraveloGame.Configure(_host);
        _host.Start(SceneName);
        for (int i = 0; i < 10; i++) Frame();
        CurrencyData.Instance.SetCreditos(100_000_000, false);
        Bingo.instance!.btAuto();
        // Into the first round's draw.
        for (int i = 0; i < 120; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public int Frame()
    {
        _host.Frame(1f / 60f, _input);
        _input.EndFrame();
        return _host.BuildDrawList().Count;
    }
}

public class DozEdozaFrameBenchmarks : MachineFrameBenchmarks
{
    protected override string SceneName => DozEdozaScene.Name;
}

public class DeduRadeFrameBenchmarks : MachineFrameBenchmarks
{
    protected override string SceneName => DeduRadeScene.Name;
}

using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Randomness;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// What the rack machines' tests share: the machine scene opened with a scripted engine, a free-ball draw the test
/// decides, and the bookkeeping of every round (credits before - stake - extras + prize = credits after).
/// </summary>
public abstract class RackMachineTest : MachineTest
{
    protected readonly ZiveZavovRaffleManager engine = ScriptedEngine.New<ZiveZavovRaffleManager>();

    /// <summary>Opens <paramref name="scene"/> and waits for its first deal.</summary>
    protected void StartRack(string scene)
    {
        Register(Bingo.MenuSceneName);
        Host.Start(scene);
        Host.StepFrames(3);
        Assert.True(Host.StepUntil(() => Bingo.instance != null && Bingo.instance.raffleManager != null && engine.TotalNumbers == 60 &&
                                         ButtonHUD.instance!.play!.Interactable && ButtonHUD.instance.turbo!.Interactable, 5));
        engine.OnGameFinished += Finishes.Add;
    }

    protected CartelaTresLinhas RackCard(int k) => (CartelaTresLinhas)Bingo.instance!.GetCartelas[k];

    protected int[][] RackNumbers() => Enumerable.Range(0, 4)
        .Select(k => RackCard(k).num.Select(t => int.Parse(t!.Content, System.Globalization.CultureInfo.InvariantCulture)).ToArray())
        .ToArray();

    protected BallPlan Plan() => new(RackNumbers());

    /// <summary>
    /// Card 1 gets row 1 (one line: 4 x bet) and row 2 one ball short: it asks for extra balls, factor 3. The filler
    /// keeps off card 1's other cells and, unless <paramref name="card4Row2"/>, off card 4's row 2.
    /// </summary>
    protected BallPlan LineWithRow2Short(bool card4Row2 = false)
    {
        var plan = Plan();
        plan.Reserve(0, 13, 2, 5, 8, 11, 14);
        if (!card4Row2) plan.Reserve(3, 1, 4, 7, 10);
        plan.Cells(0, 1, 4, 7, 10).Cells(0, 0, 3, 6, 9, 12).FillTo(33);
        return plan;
    }
}

/// <summary>A uniform source whose draws the test writes; once they run out, a seeded source answers.</summary>
public sealed class ScriptedUniform : IUniformSource
{
    private readonly SystemUniformSource _rest = new(5);
    public readonly Queue<float> Values = new();
    public readonly Queue<int> Ranges = new();

    public float Value() => Values.Count > 0 ? Values.Dequeue() : _rest.Value();

    public int Range(int minInclusive, int maxExclusive)
    {
        if (Ranges.Count == 0) return _rest.Range(minInclusive, maxExclusive);
        int v = Ranges.Dequeue();
        Assert.InRange(v, minInclusive, maxExclusive - 1);
        return v;
    }

    public float Range(float min, float max) => _rest.Range(min, max);
}

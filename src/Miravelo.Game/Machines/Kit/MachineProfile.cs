using Miravelo.Game.Raffle;
using Miravelo.Runtime.Device;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// What tells one machine from another where the round's shape is concerned: its scene, bets, ball counts, extra
/// limit, whether it keeps the stored bet, the draw's pace, the payment's count-up, the engine it plays on, and how
/// many cards it deals from how many numbers.
/// </summary>
/// <param name="SceneName">The machine scene's name.</param>
/// <param name="Apostas">The bet list the bet button steps through.</param>
/// <param name="MainBalls">Balls of the draw's first part (the jackpot window).</param>
/// <param name="AllBalls">All main balls of a round: the number of the last main ball.</param>
/// <param name="MaxExtras">Extra balls a round may buy.</param>
/// <param name="KeepsStoredBet">False: the machine sets the stored bet back to 1 when it starts.</param>
/// <param name="Pace">The waits between the main balls.</param>
/// <param name="CountUp">How the payment counts the prize up into the credits.</param>
/// <param name="NewEngine">Builds the machine's draw engine when it starts.</param>
/// <param name="Cards">The cards it deals (and hands to its engine), open or closed.</param>
/// <param name="Numbers">The number range, 1 to this: the pool the cards are dealt from.</param>
public sealed record MachineProfile(
    string SceneName,
    int[] Apostas,
    int MainBalls,
    int AllBalls,
    int MaxExtras,
    bool KeepsStoredBet,
    DrawPace Pace,
    CountUpTable CountUp,
    Func<RaffleManager> NewEngine,
    int Cards,
    int Numbers)
{
    /// <summary>The last value the ball count may reach: the main balls and every extra ball.</summary>
    public int LastBall => AllBalls + MaxExtras;

    /// <summary>Whether a ball of the main draw, after the first, is being drawn at <paramref name="drawn"/> balls.</summary>
    public bool MidDraw(int drawn) => drawn >= 1 && drawn < AllBalls;

    /// <summary>
    /// A stored bet brought into the bet list: the largest listed value not above it (the smallest when it is below
    /// all), so that a stake never exceeds what the engine's bet groups expect.
    /// </summary>
    public int NormalizedBet(int stored)
    {
        int best = Apostas.Min();
        foreach (int a in Apostas)
            if (a <= stored && a > best) best = a;
        return best;
    }
}

/// <summary>The waits of the main draw: the first part, a pause, the last balls; each with its turbo value.</summary>
/// <param name="First">Between balls of the first part.</param>
/// <param name="FirstTurboMobile">The same in turbo on a phone or tablet.</param>
/// <param name="FirstTurbo">The same in turbo elsewhere.</param>
/// <param name="Pause">Between the two parts.</param>
/// <param name="Last">Between the last balls.</param>
/// <param name="LastTurbo">The same in turbo.</param>
public sealed record DrawPace(float First, float FirstTurboMobile, float FirstTurbo, float Pause, float Last, float LastTurbo)
{
    /// <summary>The wait after a ball of the first part.</summary>
    public float FirstWait(bool turbo) => !turbo ? First : Device.IsAndroid || Device.IsIPhone ? FirstTurboMobile : FirstTurbo;

    /// <summary>The wait after one of the last balls.</summary>
    public float LastWait(bool turbo) => turbo ? LastTurbo : Last;
}

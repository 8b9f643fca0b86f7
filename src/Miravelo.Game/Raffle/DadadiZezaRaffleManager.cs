namespace Miravelo.Game.Raffle;

/// <summary>A step of the class chain: the ZiveZavov profile with every single line worth 4.</summary>
public class DadadiZezaRaffleManager : ZiveZavovRaffleManager
{
    protected override void Configure()
    {
        base.Configure();
        BuildDefaultBidLevels(40);
        foreach (var prize in GetLevel(1)!.prizes) prize.Reward = 4;
    }
}

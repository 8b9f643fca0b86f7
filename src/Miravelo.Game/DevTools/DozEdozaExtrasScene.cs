using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.DevTools;

/// <summary>
/// DozEdoza on an engine whose every round offers extra balls, to look at the extras without waiting for the draw to
/// bring them: the first card has a row and is one ball from the second, and the extra balls complete nothing, so
/// the offer stays open until it is declined. No code of the game loads it (<c>--scene DozEdozaExtras</c>).
/// </summary>
public static class DozEdozaExtrasScene
{
    public const string Name = "DozEdozaExtras";

    public static void Build(Scene scene)
    {
        DozEdoza.NewRaffleManager = static () => new ExtrasOnOffer();
        DozEdozaScene.Build(scene);
    }

    private sealed class ExtrasOnOffer : DozEdozaRaffleManager
    {
        // Cells in the engine's order: column c holds cells 3c to 3c + 2, top to bottom.
        private static readonly int[] FirstCard = { 0, 3, 6, 9, 12, 1, 4, 7, 10, 5, 11 };
        private static readonly int[] OtherCards = { 3, 9, 4, 7, 10, 5, 11 };
        private static readonly int[] ExtraCells = { 6, 8 };

        private readonly Queue<int> _extras = new();

        public override List<int> StartRaffle(int bid, int cardsAmount)
        {
            base.StartRaffle(bid, cardsAmount); // the stake's bookkeeping; its balls are replaced
            ResetNumberLists();
            _extras.Clear();
            if (cards.Count == 4)
            {
                foreach (int cell in FirstCard) InsertNumber(cards[0][cell], FlagChangeTo.True);
                for (int k = 1; k < 4; k++)
                    foreach (int cell in OtherCards) InsertNumber(cards[k][cell], FlagChangeTo.True);
                foreach (int cell in ExtraCells)
                    for (int k = 1; k < 4; k++) _extras.Enqueue(cards[k][cell]);
            }
            CompleteWithZeros();
            return raffledNumbers;
        }

        protected internal override int InsertNumberInRaffleExtra()
        {
            if (_extras.Count == 0) return base.InsertNumberInRaffleExtra();
            int n = _extras.Dequeue();
            InsertNumber(n, FlagChangeTo.True);
            return n;
        }
    }
}

using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>The ThePachinko machine: four 5 x 5 cards of 1 to 75, 44 balls, up to ten extra balls.</summary>
public sealed partial class ThePachinko : Bingo
{
    public const string SceneName = "Pachinko";

    /// <summary>The running machine, if any.</summary>
    public static ThePachinko? Current => instance as ThePachinko;

    public CartelaPachinko? Cartela1, Cartela2, Cartela3, Cartela4;

    /// <summary>The extra ball's price.</summary>
    public Text? txte_price;

    public override int GetCartelaSize() => CartelaPachinko.Cells;

    public override int GetNumbersCount() => 75;

    private CartelaPachinko?[] Cards => new[] { Cartela1, Cartela2, Cartela3, Cartela4 };

    /// <summary>Shows the next extra ball's price.</summary>
    public void AtualizarExtraPrice()
    {
        if (txte_price != null) txte_price.Content = FormatterUtils.ToStringNumber(extraPrice());
    }

    /// <summary>Every card reruns its row detectors, so rows one ball away are tagged with the next line prize.</summary>
    public void AtualizarLinhas()
    {
        foreach (var card in Cards)
            if (card != null) card.atualizarLinhas();
    }

    /// <summary>The next extra ball's price: the cards' shares, truncated, at least 1.</summary>
    public int extraPrice()
    {
        float sum = 0;
        foreach (var card in Cards)
            if (card != null) sum += card.extraPrice;
        int price = (int)sum;
        return price < 2 ? 1 : price;
    }
}

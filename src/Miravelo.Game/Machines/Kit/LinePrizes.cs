using System.Globalization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>What the line machines share around their prizes.</summary>
public static class LinePrizes
{
    /// <summary>
    /// The prize labels at the bet: full card, two rows, one row, corners, from the cards' table of multiples
    /// (<paramref name="multiples"/>: corners, one row, two rows, full card).
    /// </summary>
    public static void Show(Text? bingo, Text? dupla, Text? linha, Text? canto, int bet, int[] multiples)
    {
        bingo.Set(FormatterUtils.ToStringNumber(multiples[3] * bet));
        dupla.Set(FormatterUtils.ToStringNumber(multiples[2] * bet));
        linha.Set(FormatterUtils.ToStringNumber(multiples[1] * bet));
        canto.Set(FormatterUtils.ToStringNumber(multiples[0] * bet));
    }

    /// <summary>An extra ball's price: the cards' factors times the bet, at least the bet.</summary>
    public static int ExtraPrice(int factors, int bet)
    {
        int price = factors * bet;
        return price <= 0 ? bet : price;
    }
}

/// <summary>
/// A number written every frame as a plain integer, allocating only when the number or the text changed (something
/// else may write the text in between, as a grouped amount).
/// </summary>
public struct PlainNumberText
{
    private string? _shown;
    private int _value;
    private bool _written;

    public void Write(Text? text, int value)
    {
        if (text == null) return;
        if (_written && value == _value && string.Equals(text.Content, _shown, StringComparison.Ordinal)) return;
        _written = true;
        _value = value;
        _shown = value.ToString(CultureInfo.InvariantCulture);
        text.Content = _shown;
    }
}

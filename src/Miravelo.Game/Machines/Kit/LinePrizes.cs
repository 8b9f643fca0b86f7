using System.Globalization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Kit;

/// <summary>What the line machines (1000, 100, 4 and 1 times the bet) share around their prizes.</summary>
public static class LinePrizes
{
    /// <summary>The prize labels at the bet: full card, two rows, one row, corners.</summary>
    public static void Show(Text? bingo, Text? dupla, Text? linha, Text? canto, int bet)
    {
        bingo.Set(FormatterUtils.ToStringNumber(1000 * bet));
        dupla.Set(FormatterUtils.ToStringNumber(100 * bet));
        linha.Set(FormatterUtils.ToStringNumber(4 * bet));
        canto.Set(FormatterUtils.ToStringNumber(bet));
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

/*
 * Shows one card's numbers and marks them as balls land. The Manager deals through Numbers and
 * calls Clear before each game; the BallInserter's landing event drives Mark, so a number lights
 * up when its ball comes to rest and not when it is drawn.
 */
using System.Globalization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay.Pachinko;

/// <summary>A prototype card of 25 numbers: its cells, its bet and gain lines; a ball that lands marks its number.</summary>
public sealed class Card : Component
{
    public const string BID_PRE_TEXT = "APOSTA: ";
    public const string GAIN_PRE_TEXT = "GANHO: ";

    public SceneObject? numbersRoot;
    public Text? bidText;
    public Text? gainText;
    public BallInserter? ballInserter;
    public readonly List<CardNumber> cardNumbers = new();
    public int bid;
    public int gain;

    protected override void OnCreated()
    {
        Cells();
        if (ballInserter != null) ballInserter.OnBallInsertEnd += Mark;
    }

    // The table may deal before this card's own creation hook has run.
    private List<CardNumber> Cells()
    {
        // Filled once, on first use by either the deal or the hook; an empty list means the cells
        // have not been collected yet.
        if (cardNumbers.Count == 0 && numbersRoot != null) cardNumbers.AddRange(numbersRoot.GetComponentsInChildren<CardNumber>(true));
        return cardNumbers;
    }

    protected override void OnDestroyed()
    {
        if (ballInserter != null) ballInserter.OnBallInsertEnd -= Mark;
    }

    public List<int> Numbers
    {
        set
        {
            var cells = Cells();
            // Stops at the shorter of the two lists, and changes the numbers only: marks stay
            // until Clear.
            for (int i = 0; i < cells.Count && i < value.Count; i++) cells[i].Value = value[i];
        }
    }

    public int Bid
    {
        set
        {
            bid = value;
            if (bidText != null) bidText.Content = BID_PRE_TEXT + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public int Gain
    {
        set
        {
            gain = value;
            if (gainText != null) gainText.Content = GAIN_PRE_TEXT + value.ToString(CultureInfo.InvariantCulture);
        }
    }

    public void Clear()
    {
        Bid = 0;
        Gain = 0;
        foreach (var cell in Cells()) cell.State = CardNumber.StateName.Unchecked;
    }

    private void Mark(int number)
    {
        // A number that is not on this card finds no cell and changes nothing.
        var cell = Cells().Find(c => c.value == number);
        if (cell != null) cell.State = CardNumber.StateName.Checked;
    }
}

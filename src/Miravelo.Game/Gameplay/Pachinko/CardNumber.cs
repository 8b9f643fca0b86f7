using System.Globalization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay.Pachinko;

/// <summary>One cell of a prototype card: its number, and the colours of its state.</summary>
public sealed class CardNumber : Component
{
    public enum StateName
    {
        Unchecked = 0,
        Checked = 1,
        Luscious = 2,
    }

    public sealed class StateConfig
    {
        public StateName state;
        public Color backgroundColor;
        public Color textColor;
    }

    public int value;
    public StateName state;
    public List<StateConfig> statesConfigs = new();
    public Graphic? background;
    public Text? valueText;

    public int Value
    {
        get => value;
        set
        {
            this.value = value;
            if (valueText != null) valueText.Content = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Takes the colours of the first row for the state; a state without a row keeps the colours.</summary>
    public StateName State
    {
        get => state;
        set
        {
            state = value;
            var config = statesConfigs.Find(c => c.state == value);
            if (config == null) return;
            if (background != null) background.Color = config.backgroundColor;
            if (valueText != null) valueText.Color = config.textColor;
        }
    }
}

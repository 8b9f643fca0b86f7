using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Shared;

/// <summary>A component that works on the text of its own object.</summary>
public abstract class TextComponent : Component
{
    /// <summary>The text it works on (its own object's when not set).</summary>
    public Text? flashingText;

    protected override void OnCreated()
    {
        if (flashingText == null) flashingText = GetComponent<Text>();
    }

    protected string Content
    {
        get => flashingText != null ? flashingText.Content : "";
        set
        {
            if (flashingText != null) flashingText.Content = value;
        }
    }
}

/// <summary>Paints its text gold while it offers something free ("Gr…"), cream otherwise (ZiveZavov).</summary>
public class CorNine : TextComponent
{
    public static readonly Color Gold = Color.FromBytes(254, 203, 0);
    public static readonly Color Cream = Color.FromBytes(239, 225, 190);

    protected override void OnUpdate()
    {
        if (flashingText != null) flashingText.Color = Content.Contains("Gr", StringComparison.Ordinal) ? Gold : Cream;
    }
}

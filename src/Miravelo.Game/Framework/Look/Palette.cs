using Miravelo.Game.Machines;
using Miravelo.Runtime.Drawing;
using GameName = Miravelo.Game.Menu.GamesManager.GameName;

namespace Miravelo.Game.Framework.Look;

/// <summary>The game's colours. Every scene takes its colours from here so that the menu, the popups and the
/// machines read as one game.</summary>
public static class Palette
{
    public static readonly Color BackgroundTop = Color.Hex("#0B1026");
    public static readonly Color BackgroundBottom = Color.Hex("#1B2450");

    public static readonly Color Panel = Color.Hex("#151B3D");
    public static readonly Color PanelBorder = Color.Hex("#2E3A7A");

    public static readonly Color Gold = Color.Hex("#FFC83D");
    public static readonly Color GoldHighlight = Color.Hex("#FFE58A");
    public static readonly Color GoldShadow = Color.Hex("#B8860B");

    public static readonly Color CardFace = Color.Hex("#FFF6E0");
    public static readonly Color CardNumber = Color.Hex("#1A1A2E");

    /// <summary>The two colours of a cell that is one ball away from a prize.</summary>
    public static readonly Color BlinkYellow = Color.Hex("#FFEB04");
    public static readonly Color BlinkRed = Color.Hex("#FF3030");

    /// <summary>Prizes, yes, anything positive.</summary>
    public static readonly Color Prize = Color.Hex("#2ECC71");

    /// <summary>Alerts, "BOLA EXTRA", no.</summary>
    public static readonly Color Alert = Color.Hex("#E53935");

    public static readonly Color Text = Color.White;
    public static readonly Color TextDim = Color.Hex("#AAB3E0");

    /// <summary>The black behind a popup, over the scene.</summary>
    public static readonly Color Backdrop = new(0, 0, 0, 0.6f);

    /// <summary>Alpha of a disabled control.</summary>
    public const float DisabledAlpha = 0.45f;

    // The machines' accents are their catalogue entries'.
    public static Color DozEdoza => MachineCatalogue.Of(GameName.DozEdoza).Accent;
    public static Color ViradOruro => MachineCatalogue.Of(GameName.Razuv90).Accent;
    public static Color ZiveZavov => MachineCatalogue.Of(GameName.ZiveZavov).Accent;
    public static Color DadadiZeza => MachineCatalogue.Of(GameName.DadadiZeza).Accent;
    public static Color ZurerOzuvo => MachineCatalogue.Of(GameName.Vorevuv).Accent;
    public static Color DeduRade => MachineCatalogue.Of(GameName.DeduRade).Accent;
    public static Color ThePachinko => MachineCatalogue.Of(GameName.Pachinko).Accent;

    /// <summary>A ball's outer colour by its number: 1-15 blue, 16-30 red, 31-45 white, 46-60 green, 61-75 yellow,
    /// 76-90 orange (0 and anything else grey).</summary>
    public static Color Ball(int number) => number switch
    {
        >= 1 and <= 15 => Color.Hex("#2F6BFF"),
        >= 16 and <= 30 => Color.Hex("#E53935"),
        >= 31 and <= 45 => Color.Hex("#F2F2F2"),
        >= 46 and <= 60 => Color.Hex("#2ECC71"),
        >= 61 and <= 75 => Color.Hex("#FFD21F"),
        >= 76 and <= 90 => Color.Hex("#FF8A1F"),
        _ => Color.Hex("#8A8FA8"),
    };

    /// <summary>The colour a fraction of the way to white (positive) or black (negative).</summary>
    public static Color Shade(Color c, float amount) => amount >= 0
        ? Color.Lerp(c, Color.White.WithAlpha(c.A), amount)
        : Color.Lerp(c, Color.Black.WithAlpha(c.A), -amount);
}

/*
 * Builds a static title card in code: one canvas whose object is the parent of a gradient
 * background, a title and a subtitle, each laid out by its own RectTransform. Build sets every
 * value once and keeps no reference to what it creates.
 */
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Start;

/// <summary>A title card: the scene the program opens with until the menu takes over.</summary>
public static class StartScene
{
    public const string Name = "Start";

    public static void Build(Scene scene)
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var root = canvas.Owner;

        var background = new SceneObject("Background", root);
        background.AddComponent<RectTransform>().Stretch();
        var gradient = background.AddComponent<GradientBox>();
        gradient.Top = Color.Hex("#0B1026");
        gradient.Bottom = Color.Hex("#1B2450");

        var title = new SceneObject("Title", root);
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(1600, 200), new Vector2(0, 60));
        var text = title.AddComponent<Text>();
        text.Content = "MIRAVELO";
        text.FontSize = 144;
        text.Bold = true;
        text.Color = Color.Hex("#FFC83D");
        text.OutlineColor = Color.Hex("#B8860B");
        text.OutlineWidth = 4;

        var subtitle = new SceneObject("Subtitle", root);
        // Offsets 60 and -80 pair with heights 200 and 80: measured from their centres, the title
        // spans -40 to 160 and this box -120 to -40, so they meet without overlapping; resize or
        // move one and the other must follow.
        subtitle.AddComponent<RectTransform>().Place(new Vector2(0.5f), new Vector2(0.5f), new Vector2(1600, 80), new Vector2(0, -80));
        var sub = subtitle.AddComponent<Text>();
        sub.Content = "Créditos • nível • Grátis";
        sub.FontSize = 36;
        sub.Color = Color.Hex("#FFF6E0");
    }
}

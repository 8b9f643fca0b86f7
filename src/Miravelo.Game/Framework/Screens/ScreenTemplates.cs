/*
 * Builds in code the objects behind the scene manager and the busy spinner, each template pairing
 * a name with the builder for its root. The spinner's root holds the canvas and the manager, and
 * the pictures sit under one content child that the fade acts on.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Screens;

/// <summary>The templates of the scene manager and the busy spinner.</summary>
public static class ScreenTemplates
{
    /// <summary>The spinner draws above the popups.</summary>
    public const int SpinnerSortOrder = 200;

    public static readonly Template SceneManager = new("LoadScreenManager", static root => root.AddComponent<LoadScreenManager>());

    public static readonly Template Spinner = new("LoadSpinManager", BuildSpinner);

    private static void BuildSpinner(SceneObject root)
    {
        // The manager's canvas lookup searches only its own object and throws when it finds none.
        root.AddComponent<Canvas>().SortOrder = SpinnerSortOrder;
        var content = LookKit.Fill(root, "Content");
        var shade = content.AddComponent<Image>();
        shade.Color = new Color(0, 0, 0, 0.5f);
        content.AddComponent<CanvasGroup>();

        var spinner = LookKit.Box(content, "Spinner", new Vector2(140, 140));
        var track = spinner.AddComponent<RingShape>();
        track.Color = Palette.PanelBorder;
        track.Thickness = 14;
        track.RaycastTarget = false;
        // As a child of the turning object, the arc goes round with it, once in 1.5 seconds at 240
        // degrees per second.
        var arc = LookKit.Box(spinner, "Arc", new Vector2(140, 140));
        var ring = arc.AddComponent<RingShape>();
        ring.Color = Palette.Gold;
        ring.Thickness = 14;
        ring.StartAngle = 0;
        ring.EndAngle = 110;
        ring.RaycastTarget = false;

        var manager = root.AddComponent<LoadSpinManager>();
        // Without this, showing and hiding would skip the fade and only switch the canvas.
        manager.screen = content;
        manager.loadSpinner = spinner;
    }
}

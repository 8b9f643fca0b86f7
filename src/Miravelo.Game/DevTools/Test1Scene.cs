/*
 * Sets up the display and then starts the simulation by activating its object last. Test1 does the
 * work and writes its figures, or its refusal, into the report label created here.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;

namespace Miravelo.Game.DevTools;

/// <summary>The simulation's scene: a title and the running figures of bet group 1. No code of the game loads it.</summary>
public static class Test1Scene
{
    public const string Name = "Test1";

    public static void Build(Scene scene)
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        var canvas = LookKit.Canvas("Canvas").Owner;
        LookKit.Background(canvas);
        var panel = LookKit.Panel(canvas, "Panel", new Vector2(1500, 420)).Owner;
        LookKit.Label(panel, "Title", "Test1: DeduRade", TextSize.Title, new Vector2(1400, 80), new Vector2(0, 110), Palette.Gold, bold: true);
        // Repeats Test1's constants for games per frame, stake, extra balls and price as plain
        // text, so a change there must be made here too.
        LookKit.Label(panel, "Caption", "10 jogos por quadro: aposta 4 em 4 cartelas, 10 bolas extras a 20", TextSize.Body,
            new Vector2(1400, 50), new Vector2(0, 40), Palette.TextDim);

        var simulation = new SceneObject("Test1", canvas);
        // Inactive until report is assigned: OnCreated writes the refusal only once and skips it
        // when report is null.
        simulation.SetActive(false);
        var test = simulation.AddComponent<Test1>();
        test.report = LookKit.Label(panel, "Report", "", TextSize.Label, new Vector2(1400, 140), new Vector2(0, -90), Palette.Text, bold: true);
        simulation.SetActive(true);
    }
}

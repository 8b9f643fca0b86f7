/*
 * Runs the program for 90 frames on the demo scene and judges the screenshot it leaves. The
 * display comes from the shared window collection, while the screenshot and the game's data go
 * into a temporary directory that Dispose deletes. The exit code is checked first, then the image
 * size, then colours at fixed canvas points.
 */
using Miravelo.Desktop.Tests.Support;
using Xunit.Abstractions;

namespace Miravelo.Desktop.Tests;

/// <summary>The framework's demo scene in a real window: a yes/no question over a scene.</summary>
[Collection(WindowCollection.Name)]
public sealed class FrameworkDemoWindowTests : IDisposable
{
    private readonly XDisplay _display;
    private readonly ITestOutputHelper _output;
    private readonly string _dir = Directory.CreateTempSubdirectory("miravelo-demo-").FullName;

    public FrameworkDemoWindowTests(XDisplay display, ITestOutputHelper output)
    {
        _display = display;
        _output = output;
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [WindowFact]
    public void The_demo_opens_with_a_yes_no_dialog_over_the_darkened_scene()
    {
        string shot = Path.Combine(_dir, "demo.png");
        var result = ProgramRun.Run(new[] { "--scene", "FrameworkDemo", "--frames", "90", "--screenshot", shot, "--data-dir", Path.Combine(_dir, "data") },
            _display.Environment);
        _output.WriteLine(result.ToString());
        Assert.True(result.ExitCode == 0, result.ToString());

        var png = TestPng.Read(shot);
        // The size has to hold before any point is sampled, because At assumes the 2/3 scale:
        // canvas (700, 290) becomes pixel (467, 193).
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // The default window shows the canvas at 2/3 scale; points below are canvas units, y down.
        (byte R, byte G, byte B) At(float x, float y) => png.Pixel((int)MathF.Round(x * 2 / 3f), (int)MathF.Round(y * 2 / 3f));
        // The tests take colour ranges rather than exact values, and a failure reports the colour
        // found at the point.
        void Expect(float x, float y, Func<(byte R, byte G, byte B), bool> test, string what) =>
            Assert.True(test(At(x, y)), $"{what}: at canvas {x},{y} found {At(x, y)}");

        Expect(700, 290, p => p.R > 220 && p.G > 170 && p.G < 230 && p.B < 110, "the dialog's gold title bar");
        Expect(650, 766, p => p.G > 120 && p.G > p.R + 40 && p.G > p.B + 20, "the green yes button");
        Expect(1030, 766, p => p.R > 150 && p.R > p.G + 60 && p.R > p.B + 60, "the red no button");
        // Blue above 40 tells the panel from the darkened scene, whose blue must stay below 35.
        Expect(480, 660, p => p.R < 40 && p.G < 50 && p.B < 90 && p.B > 40, "the dialog's panel");
        Expect(200, 600, p => p.R < 20 && p.G < 20 && p.B < 35, "the scene darkened by the backdrop");
    }
}

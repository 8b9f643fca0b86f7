/*
 * Builds a synthetic UI scene and measures a full frame on a headless host, from component updates
 * to the finished draw list. Setup registers the scene, starts it and runs a few frames before
 * measuring. Build lays out four panels of 100 elements, and picks each element's kind, blinking
 * and label from its index, so the scene is the same every run. Blinkers, the tween and the
 * animators then give the frames work to do.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Benchmarks;

/// <summary>
/// One frame of a busy screen: 400 UI elements (images, rounded boxes, discs, buttons) and 150 texts under four
/// canvas groups, with blinking colours, an animator per button and an endless ping-pong tween, updated and turned
/// into the draw list. Target: at most 2 ms of CPU and nothing allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RuntimeFrameBenchmarks
{
    private HeadlessHost _host = null!;
    private readonly InputState _input = new();

    /// <summary>
    /// Flips its target's colour on every update, so a blinking element never shows the same colour
    /// two frames running. An unset target is skipped.
    /// </summary>
    private sealed class Blinker : Component
    {
        public Graphic? Target;
        private bool _on;

        protected override void OnUpdate()
        {
            _on = !_on;
            if (Target) Target!.Color = _on ? Color.Yellow : Color.Red;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(rethrowErrors: false);
        _host.RegisterScene("Bench", _ => Build());
        _host.Start("Bench");
        // Runs the first frames here, so that one-off start-up work stays out of the measurement.
        for (int i = 0; i < 10; i++) Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    private static SceneObject Rect(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var o = new SceneObject(name, parent);
        o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(0.5f), size, position);
        return o;
    }

    private static void Build()
    {
        var controller = new AnimatorController("cell").AddState("normal").AddState("pink", 0.3f).When("state", 0, "normal").When("state", 1, "pink");
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        int element = 0, texts = 0;
        for (int p = 0; p < 4; p++)
        {
            // Centres at 240, 720, 1200 and 1680 set the 480-wide panels side by side across 1920
            // units.
            var panel = Rect(canvas, $"panel{p}", new Vector2(480 * p + 240, 540), new Vector2(480, 1080));
            panel.AddComponent<CanvasGroup>().Alpha = 0.9f;
            // Only the first panel is scaled; its children move with it while the other panels
            // stay still.
            if (p == 0) Tween.ScaleTo(panel, new Vector3(1.05f), 0.5f).PingPong();
            for (int i = 0; i < 100; i++, element++)
            {
                // Ten columns 44 apart and ten rows 100 apart: element 37 is in column 7, row 3,
                // at (348, 340).
                var pos = new Vector2(40 + (i % 10) * 44, 40 + (i / 10) * 100);
                var o = Rect(panel, $"e{element}", pos, new Vector2(40, 40));
                // In each run of eight there are four images, two rounded boxes, a disc and a
                // button; the 100 elements of a panel end with four more images.
                switch (i % 8)
                {
                    case 0:
                    case 1:
                    case 2:
                    case 3:
                        o.AddComponent<Image>().Color = new Color(0.2f, 0.3f, 0.8f);
                        break;
                    case 4:
                    case 5:
                        o.AddComponent<RoundedBox>().OutlineWidth = 2;
                        break;
                    case 6:
                        o.AddComponent<Disc>().HighlightColor = Color.White;
                        break;
                    default:
                        o.AddComponent<Image>();
                        o.AddComponent<Button>();
                        o.AddComponent<Animator>().Controller = controller;
                        break;
                }
                // Must come after the switch, which adds the graphic that GetComponent looks up.
                if (i % 5 == 0) o.AddComponent<Blinker>().Target = o.GetComponent<Graphic>();
                if (texts < 150 && i % 3 == 0)
                {
                    var t = Rect(o, "label", new Vector2(20, 20), new Vector2(120, 40)).AddComponent<Text>();
                    t.FontSize = 22;
                    // Every fourth label carries a colour tag, so both marked-up and plain text
                    // are drawn: label 4 is tagged, label 5 reads "Cartela 5".
                    t.Content = texts % 4 == 0 ? $"<color=#FFC83D>{texts * 1000:N0}</color> créditos" : $"Cartela {texts}";
                    t.OutlineColor = Color.Black;
                    t.OutlineWidth = 1;
                    texts++;
                }
            }
        }
    }

    [Benchmark]
    public int Frame()
    {
        _host.Frame(1f / 60f, _input);
        // Building the draw list is part of the measured frame, and returning its count keeps the
        // result in use.
        return _host.BuildDrawList().Count;
    }
}

/*
 * Stands in for the game behind the IGameHost interface, so that the window, input, drawing and
 * sound can be tried without it. Start picks one of two scenes and synthesizes the sounds; each
 * Frame then folds the input into fields, and BuildDrawList turns those fields into commands. One
 * draw list is refilled for every picture, so a caller must be done with the last one before
 * asking for the next. If Frame runs before Start, the clips are still null and no sound plays.
 */
using System.Globalization;
using System.Numerics;
using Miravelo.Runtime.Audio;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Hosting;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.Logging;

namespace Miravelo.Desktop.Dev;

/// <summary>
/// A small host for checking the window on its own: "DevShowcase" shows one of each draw command and accented
/// text in the game's palette; "DevProbe" draws a fixed picture whose pixels the window tests read. It logs pointer
/// presses (in canvas units), typed text and pause changes, plays a click on each press, toggles a looping pad on M
/// and quits on Escape.
/// </summary>
public sealed class DevHost : IGameHost
{
    public const string Showcase = "DevShowcase";
    public const string Probe = "DevProbe";

    /// <summary>
    /// The match is exact and case-sensitive; null gives false.
    /// </summary>
    public static bool Handles(string? scene) => scene is Showcase or Probe;

    private static readonly Color Gold = Color.Hex("#FFC83D"), GoldLight = Color.Hex("#FFE58A"), GoldDark = Color.Hex("#B8860B");
    private static readonly Color Panel = Color.Hex("#151B3D"), PanelBorder = Color.Hex("#2E3A7A");
    private static readonly Color Green = Color.Hex("#2ECC71"), Alert = Color.Hex("#E53935"), Card = Color.Hex("#FFF6E0");
    private static readonly Color Ink = Color.Hex("#1A1A2E"), Orange = Color.Hex("#FF6A2B"), Blue = Color.Hex("#2F8CFF");

    private readonly DrawList _list = new();
    private readonly List<char> _typed = new();
    private string _typedText = "";
    private string _scene = Showcase;
    /// <summary>
    /// Sum of the frame steps in seconds, which drives every animation in the showcase. It stops
    /// only when Frame is not called: SetPaused just logs, so the picture keeps moving while the
    /// window is visible but out of focus.
    /// </summary>
    private float _time;
    private Vector2 _pointer;
    private bool _held;
    private AudioClip? _click, _pad;
    /// <summary>
    /// Voice returned by Play for the looping pad, needed to stop it; 0 means that no pad is
    /// playing.
    /// </summary>
    private int _padVoice;

    /// <summary>
    /// Once set it stays set. The loop reads it after Frame and still draws that frame, as the last
    /// one.
    /// </summary>
    public bool QuitRequested { get; private set; }

    public string SceneName => _scene;

    public void Start(string firstScene)
    {
        // An unknown name is logged and leaves the scene as it was, which is the showcase on a
        // first start.
        if (Handles(firstScene)) _scene = firstScene;
        else PlatformLog.Write($"dev: no scene '{firstScene}'; showing {Showcase}");
        _click = Tone("click", 2000f, 0.06f, 0.35f);
        _pad = Pad();
    }

    public void Frame(float realDeltaSeconds, InputState input)
    {
        _time += realDeltaSeconds;
        _pointer = input.PointerPosition;
        _held = input.PointerHeld;
        if (input.PointerDown)
        {
            PlatformLog.Write(string.Create(CultureInfo.InvariantCulture, $"dev: pointer down at {_pointer.X:F0},{_pointer.Y:F0}"));
            if (_click is not null) AudioOutput.Current.Play(_click, false, 1f, 1f);
        }
        // Typed characters go in before Backspace is handled, so a character and a Backspace in
        // the same frame cancel out. The string is rebuilt only when the list changes, not for
        // every picture.
        if (input.TypedChars.Count > 0)
        {
            _typed.AddRange(input.TypedChars);
            _typedText = new string(_typed.ToArray());
        }
        if (input.KeysPressed.Contains(Key.Backspace) && _typed.Count > 0)
        {
            _typed.RemoveAt(_typed.Count - 1);
            _typedText = new string(_typed.ToArray());
        }
        if (input.KeysPressed.Contains(Key.M) && _pad is not null)
        {
            if (_padVoice == 0) _padVoice = AudioOutput.Current.Play(_pad, true, 1f, 0.5f);
            else { AudioOutput.Current.Stop(_padVoice); _padVoice = 0; }
        }
        if (input.KeysPressed.Contains(Key.Escape)) QuitRequested = true;
    }

    public DrawList BuildDrawList()
    {
        _list.Reset();
        if (_scene == Probe) BuildProbe(_list);
        else BuildShowcase(_list);
        // Added after the scene so that the pointer mark comes last in the list. The probe gets it
        // too, so pixels near the pointer are not the fixed picture's.
        if (_held) _list.Circle(_pointer, 14, Color.Hex("#00FFFF"));
        else _list.Ring(_pointer, 16, 3, Color.White.WithAlpha(0.8f));
        return _list;
    }

    public void SetPaused(bool paused) => PlatformLog.Write(paused ? "dev: paused" : "dev: resumed");

    public void Quit()
    {
        if (_typedText.Length > 0) PlatformLog.Write($"dev: typed '{_typedText}'");
        PlatformLog.Write("dev: quit");
    }

    /// <summary>Fixed shapes at known places; the window tests sample these pixels.</summary>
    public static void BuildProbe(DrawList l)
    {
        l.Clear = Color.Black;
        // The two clips span 100 to 500 and 300 to 700 on both axes and share only the square from
        // 300 to 500. The green fill covers the whole canvas, so the pixels it reaches show how
        // nested clips combine.
        l.PushClip(new Vector2(100, 100), new Vector2(400, 400));
        l.PushClip(new Vector2(300, 300), new Vector2(400, 400));
        l.Rect(Vector2.Zero, new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight), new Color(0, 1, 0));
        // Both clips must be gone before the other shapes. The disc at (520, 420) spans x 460 to
        // 580, so a first clip left in force would cut it at 500.
        l.PopClip();
        l.PopClip();
        l.Rect(new Vector2(600, 100), new Vector2(200, 200), new Color(0, 0, 1));
        l.RectGradientV(new Vector2(900, 100), new Vector2(200, 400), new Color(1, 0, 0), new Color(0, 0, 1));
        l.Circle(new Vector2(1300, 300), 150, Color.White, Color.Black);
        l.Rect(new Vector2(1600, 200), new Vector2(200, 200), new Color(1, 1, 0), rotation: 45);
        l.Text("Créditos", new Vector2(100, 700), 120, Color.White, bold: true, outlineColor: new Color(1, 0, 0), outlineWidth: 6);
        l.Triangle(new Vector2(1000, 700), new Vector2(1200, 700), new Vector2(1100, 900), new Color(1, 0, 1));
        l.RoundedRectOutline(new Vector2(1300, 650), new Vector2(400, 300), 60, 20, new Color(0, 1, 1));
        // Discs across the edge of the popped clips and of a clip of their own.
        l.Circle(new Vector2(520, 420), 60, new Color(0, 0, 1));
        // This clip ends at x 400, which is the centre of the disc below, so only the left half of
        // the disc lies inside.
        l.PushClip(new Vector2(200, 920), new Vector2(200, 100));
        l.Circle(new Vector2(400, 970), 50, new Color(0, 0, 1));
        l.PopClip();
    }

    private static readonly string[] BodyLines =
    {
        "nível 7  •  Grátis hoje",
        "Ação, coração e pão…",
        "ÀÁÂÃÄÅ ÈÉÊË ÌÍÎÏ ÒÓÔÕÖ ÙÚÛÜ Çç Ññ ß",
        "Configurações de áudio e vídeo",
    };

    /// <summary>
    /// Paired by index with BodyLines: a line added there needs a size here, or the showcase loop
    /// runs past the end of this array.
    /// </summary>
    private static readonly float[] BodySizes = { 36, 36, 28, 22 };

    private void BuildShowcase(DrawList l)
    {
        // Layout follows whichever measurer is installed at the time. DesktopApp installs the
        // loaded fonts before it starts the host, so centred text matches what is drawn.
        var measure = TextMeasure.Current;
        l.Clear = Color.Hex("#0B1026");
        l.RectGradientV(Vector2.Zero, new Vector2(DrawList.CanvasWidth, DrawList.CanvasHeight), Color.Hex("#0B1026"), Color.Hex("#1B2450"));

        // Title
        const string title = "MIRAVELO";
        var ts = measure.Measure(title, 110, true);
        l.Text(title, new Vector2((DrawList.CanvasWidth - ts.X) / 2, 60), 110, Gold, bold: true, outlineColor: GoldDark, outlineWidth: 5);

        // Panel with the texts
        var panelPos = new Vector2(96, 240);
        var panelSize = new Vector2(864, 600);
        l.RoundedRect(panelPos + new Vector2(0, 8), panelSize, 18, Color.Black.WithAlpha(0.35f));
        l.RoundedRect(panelPos, panelSize, 18, Panel);
        l.RoundedRectOutline(panelPos, panelSize, 18, 2, PanelBorder);
        l.Rect(panelPos + new Vector2(18, 0), new Vector2(panelSize.X - 36, 64), Gold.WithAlpha(0.9f));
        l.Text("Créditos", panelPos + new Vector2(36, 8), 48, Ink, bold: true);
        l.Text("1.234.567", panelPos + new Vector2(36, 96), 72, GoldLight, bold: true);
        float y = panelPos.Y + 200;
        for (int i = 0; i < BodyLines.Length; i++)
        {
            l.Text(BodyLines[i], new Vector2(panelPos.X + 36, y), BodySizes[i], i == 0 ? Green : Color.White, bold: i == 0);
            // Line spacing is 1.6 times the text size: from 440 the lines fall at 497.6, 555.2 and
            // 600, and y ends at 635.2. Typed text then sits at 643.2, above the marquee that
            // starts at 740.
            y += BodySizes[i] * 1.6f;
        }
        if (_typedText.Length > 0) l.Text(_typedText, new Vector2(panelPos.X + 36, y + 8), 28, GoldLight);

        // A marquee inside nested clips
        var clipPos = panelPos + new Vector2(36, 500);
        var clipSize = new Vector2(792, 64);
        l.RoundedRect(clipPos, clipSize, 12, Card);
        l.PushClip(clipPos, clipSize);
        // Inset by 12 on each side, hence 24 off the width: the text shows from x 144 to 912
        // within a card from 132 to 924.
        l.PushClip(clipPos + new Vector2(12, 0), clipSize - new Vector2(24, 0));
        // Moves 160 units a second and wraps at 792 + 600 = 1392, about every 8.7 seconds. The
        // text enters at the card's right edge and wraps when its start is 600 past the left edge,
        // so text wider than 600 would vanish while still in view.
        float scroll = (_time * 160f) % (clipSize.X + 600f);
        l.Text("BOLA EXTRA  •  Grátis  •  nível", new Vector2(clipPos.X + clipSize.X - scroll, clipPos.Y + 10), 36, Alert, bold: true);
        l.PopClip();
        l.PopClip();

        // Shapes
        DrawBall(l, new Vector2(1160, 380), 110, Blue, "42");
        DrawBall(l, new Vector2(1420, 380), 80, Orange, "7");
        l.Polygon(new Vector2(1680, 380), 6, 90, _time * 45f, Color.Hex("#9B5CFF"));
        l.Rect(new Vector2(1060, 560), new Vector2(160, 160), Color.Hex("#1FC8B0"), rotation: 20);
        l.Triangle(new Vector2(1300, 720), new Vector2(1460, 720), new Vector2(1380, 570), Color.Hex("#FF3EA5"));
        l.Sector(new Vector2(1640, 650), 90, -90, 180, Gold);
        // The arc starts at -90 and grows by 90 degrees a second; the remainder empties it again
        // every 4 seconds.
        l.Ring(new Vector2(1640, 650), 110, 12, Color.Hex("#C9D1D9"), -90, -90 + (_time * 90f) % 360f);
        l.Line(new Vector2(1040, 780), new Vector2(1820, 800), 4, GoldLight);

        // A pill button
        var buttonPos = new Vector2(1180, 860);
        var buttonSize = new Vector2(480, 110);
        // Shadow, body and highlight are added from back to front. The radius of 55 is half the
        // height of 110, which makes the ends full half circles.
        l.RoundedRect(buttonPos + new Vector2(0, 6), buttonSize, 55, Color.Black.WithAlpha(0.4f));
        l.RoundedRect(buttonPos, buttonSize, 55, Color.Hex("#1E9E55"));
        l.RoundedRect(buttonPos + new Vector2(8, 4), buttonSize - new Vector2(16, 56), 26, Green.WithAlpha(0.8f));
        var bs = measure.Measure("JOGAR", 48, true);
        l.Text("JOGAR", buttonPos + (buttonSize - bs) / 2, 48, Color.White, bold: true, outlineColor: Color.Black.WithAlpha(0.5f), outlineWidth: 2);

        l.Text("Grátis!", new Vector2(120, 900), 64, Alert, bold: true, outlineColor: Color.White, outlineWidth: 3, rotation: -8);
    }

    private static void DrawBall(DrawList l, Vector2 c, float r, Color outer, string number)
    {
        // Every part scales with the radius, so one routine serves all sizes: for r = 110 the rim
        // is 6.6 wide, the white disc has radius 60.5 and the number is 68.2 high. The order
        // matters, as the white disc must cover the gradient and lie under the number.
        l.Circle(c, r, Color.Lerp(outer, Color.White, 0.55f), outer);
        l.Ring(c, r, r * 0.06f, Color.Lerp(outer, Color.Black, 0.4f));
        l.Circle(c - new Vector2(r * 0.3f, r * 0.35f), r * 0.18f, Color.White.WithAlpha(0.45f));
        l.Circle(c, r * 0.55f, Color.White);
        float size = r * 0.62f;
        var ns = TextMeasure.Current.Measure(number, size, true);
        l.Text(number, c - ns / 2, size, Ink, bold: true);
    }

    /// <summary>
    /// Fills a buffer with a sine under an exponential decay, so that the sound dies away instead
    /// of being cut off. The click lasts 0.06 s, by which time the decay factor is exp(-3.6), about
    /// 0.027. A much shorter tone would stop while still loud.
    /// </summary>
    private static AudioClip Tone(string name, float hz, float seconds, float gain)
    {
        int n = (int)(seconds * AudioClip.DefaultSampleRate);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)AudioClip.DefaultSampleRate;
            s[i] = gain * MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 60f);
        }
        return new AudioClip(name, s);
    }

    private static AudioClip Pad()
    {
        // Two seconds of a soft chord; whole cycles of each partial so the loop seam is silent.
        const int rate = AudioClip.DefaultSampleRate;
        var s = new float[rate * 2];
        // Two seconds hold 440, 555 and 660 cycles of these. A replacement must be a multiple of
        // 0.5 Hz, or the loop gets a jump where it restarts.
        float[] hz = { 220f, 277.5f, 330f };
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)rate, v = 0;
            foreach (float f in hz) v += MathF.Sin(MathF.Tau * f * t);
            // Three sines sum to at most 3, so samples stay within 0.24 either way; more partials
            // raise that bound.
            s[i] = 0.08f * v;
        }
        return new AudioClip("pad", s);
    }
}

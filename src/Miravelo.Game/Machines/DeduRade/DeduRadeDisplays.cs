using Miravelo.Runtime.Animation;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Input;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>The extra ball's price blinks: its look between "extrap1" and "extrap2", its text black and red, every 0.3 s.</summary>
public sealed class ExtraCorDedu : Component
{
    public Animator? anim;
    public Text? txtPrice;
    public Color black = CartelaDedu.Black;
    public Color red = Framework.Look.Palette.Alert;

    /// <summary>The blink phase.</summary>
    public bool fase;

    protected override void OnStart() => StartTimer("pisca", 0f, 0.3f, Tick);

    public void Tick()
    {
        fase = !fase;
        if (anim != null) anim.Play(fase ? "extrap1" : "extrap2");
        if (txtPrice != null) txtPrice.Color = fase ? black : red;
    }
}

/// <summary>While enabled, its text (and the text's outline, when it has one) alternates between two colours.</summary>
public sealed class BlinkTextColor : Component
{
    /// <summary>Seconds each colour is held.</summary>
    public float time = 1f;
    public Color color1 = CartelaDedu.Black;
    public Color color2 = Framework.Look.Palette.Alert;

    private Text? _text;
    private float _held;
    private bool _second;

    protected override void OnCreated() => _text = GetComponent<Text>();

    protected override void OnEnabled()
    {
        _held = 0f;
        _second = false;
        Paint();
    }

    protected override void OnUpdate()
    {
        _held += Miravelo.Runtime.Timing.Clock.DeltaTime;
        if (_held < time) return;
        _held -= time;
        _second = !_second;
        Paint();
    }

    private void Paint()
    {
        if (_text == null) return;
        var c = _second ? color2 : color1;
        _text.Color = c;
        if (_text.OutlineWidth > 0) _text.OutlineColor = c;
    }
}

/// <summary>Shows a ball sprite by number on its animator ("dr" and the number); F1 plays "dr2".</summary>
public sealed class DeduCtl : Component
{
    public Animator? anim;

    protected override void OnCreated() => anim ??= GetComponent<Animator>();

    public void Show(int number)
    {
        if (anim != null) anim.Play(DeduRadeLook.BallState(number));
    }

    protected override void OnUpdate()
    {
        if (GameInput.KeyPressed(Key.F1)) Show(2);
    }
}

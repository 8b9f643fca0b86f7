using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;

namespace Miravelo.Runtime.UI;

/// <summary>
/// Base of the controls (button, toggle, slider, input field): an interactable flag, and a look on a target graphic
/// (the graphic on the same object unless set): normal, pressed (darker, drawn <see cref="PressedOffset"/> units
/// lower), disabled (greyed and faded) while not interactable itself or under a non-interactable canvas group.
/// </summary>
public abstract class Selectable : Component, IPointerTarget
{
    private bool _interactable = true;
    private Graphic? _target;
    internal bool _pressed;

    internal override void OnAttachedInternal()
    {
        var o = Owner;
        if (o._selectable is null) o._selectable = this;
    }

    internal override void OnDetachedInternal()
    {
        var o = OwnerOrNull;
        if (o is not null && ReferenceEquals(o._selectable, this)) o._selectable = null;
    }

    protected override void OnDisabled()
    {
        _pressed = false;
        base.OnDisabled();
    }

    /// <summary>A control that is not interactable never receives a press, so its handlers never run.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            if (!value) _pressed = false;
        }
    }

    /// <summary>The graphic that shows the control's look; by default the first graphic of its object.</summary>
    public Graphic? TargetGraphic
    {
        get
        {
            if (_target is not null && !_target._destroyed) return _target;
            _target = Owner.GetComponent<Graphic>();
            return _target;
        }
        set => _target = value;
    }

    public Color NormalTint { get; set; } = Color.White;
    public Color PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint { get; set; } = new(0.62f, 0.62f, 0.62f, 0.45f);

    /// <summary>How far (canvas units) the pressed control and its children draw below their place.</summary>
    public float PressedOffset { get; set; } = 2f;

    public bool IsPressed => _pressed;

    /// <summary>Interactable itself and under no non-interactable canvas group.</summary>
    public bool IsInteractable()
    {
        if (!_interactable) return false;
        for (var o = Owner; o is not null; o = o.Parent)
            if (o._canvasGroup is { } g && g.Enabled && !g.Interactable) return false;
        return true;
    }

    internal Color CurrentTint(bool groupsInteractable) =>
        !(_interactable && groupsInteractable) ? DisabledTint : _pressed ? PressedTint : NormalTint;

    public virtual bool AcceptsPointer => IsActiveAndEnabled && _interactable;

    public virtual void OnPointerDown(in PointerEvent e) => _pressed = true;

    public virtual void OnPointerDrag(in PointerEvent e) { }

    public virtual void OnPointerUp(in PointerEvent e, bool overTarget) => _pressed = false;
}

/// <summary>A button: its click handlers run when a press is released over the same button while it is interactable.</summary>
public sealed class Button : Selectable
{
    public UIEvent OnClick { get; } = new();

    /// <summary>Clicks delivered so far (tests read it).</summary>
    public int ClickCount { get; private set; }

    public override void OnPointerUp(in PointerEvent e, bool overTarget)
    {
        base.OnPointerUp(e, overTarget);
        if (overTarget && AcceptsPointer) Click();
    }

    /// <summary>Runs the click as a press would; nothing when the button is not interactable or inactive.</summary>
    public bool Click()
    {
        if (!AcceptsPointer || !IsInteractable()) return false;
        ClickCount++;
        OnClick.Invoke();
        return true;
    }
}

/// <summary>An on/off switch: a click flips it; <see cref="Checkmark"/> is shown while on.</summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;

    public UIEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The object shown while the toggle is on (optional).</summary>
    public SceneObject? Checkmark
    {
        get => _checkmark;
        set
        {
            _checkmark = value;
            Refresh();
        }
    }

    private SceneObject? _checkmark;

    /// <summary>Setting a different value runs the change handlers.</summary>
    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value) return;
            _isOn = value;
            Refresh();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        Refresh();
    }

    protected override void OnCreated() => Refresh();

    private void Refresh()
    {
        if (Checkmark) Checkmark!.SetActive(_isOn);
    }

    public override void OnPointerUp(in PointerEvent e, bool overTarget)
    {
        base.OnPointerUp(e, overTarget);
        if (overTarget && AcceptsPointer && IsInteractable()) IsOn = !IsOn;
    }
}

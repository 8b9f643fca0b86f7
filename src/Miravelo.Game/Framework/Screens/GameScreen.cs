using System.Collections;
using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Tweens;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Screens;

/// <summary>
/// A screen: a canvas on the screen's own object and a content object (<see cref="screen"/>) that the transition of
/// <see cref="AnimType"/> shows and hides; for <see cref="ScreenAnimType.Window"/> the content's first child is the
/// panel that slides. The screen is shown exactly while its canvas is enabled. A popup (<see cref="IsPopUp"/>)
/// registers with <see cref="PopUpManager"/> while it is shown.
/// <para>
/// Overlapping requests are settled here so that no request is lost and no work runs twice: a hide asked for while
/// the show transition still runs waits for it and then hides (the screen ends hidden); a show asked for while the
/// screen hides runs once the hide has finished (the screen ends shown); a second hide while hiding does nothing, and
/// a show asked for in between is then dropped.
/// </para>
/// </summary>
public abstract class GameScreen<T> : Component where T : GameScreen<T>
{
    public new const string Tag = "GameScreen";

    private Canvas? _canvas;
    private CanvasGroup? _canvasGroup;

    /// <summary>The content object the transitions act on.</summary>
    public SceneObject? screen;

    private bool _showingNow;
    private bool _hidingNow;
    private bool _showAfterHide;
    private bool _showAfterHideInstant;

    /// <summary>The canvas of the screen's own object.</summary>
    public Canvas canvas
    {
        get
        {
            if (_canvas == null) _canvas = GetComponent<Canvas>() ?? throw new InvalidOperationException($"screen '{Name}' has no canvas on its object");
            return _canvas;
        }
    }

    /// <summary>The canvas group of the screen's own object (added when missing).</summary>
    public CanvasGroup canvasGroup
    {
        get
        {
            if (_canvasGroup == null) _canvasGroup = GetOrAddComponent<CanvasGroup>();
            return _canvasGroup;
        }
    }

    // ---------------------------------------------------------------- the screen's settings

    public virtual bool ShowAtStart => true;
    public virtual bool DestroyOnClose => true;
    public virtual bool IsPopUp => true;
    public virtual float ShowDuration => 0.4f;
    public virtual float HideDuration => 0.4f;
    public virtual ScreenAnimType AnimType => ScreenAnimType.Fade;
    public virtual Ease? EaseTypeShow => null;
    public virtual Ease? EaseTypeHide => null;
    public virtual Vector3 ShowDirection => Vector3.Zero;
    public virtual Vector3 HideDirection => Vector3.Zero;

    // ---------------------------------------------------------------- state

    /// <summary>Whether the canvas is enabled: from the first step of the show transition to the end of the hide.</summary>
    public bool IsShowing => canvas.Enabled;

    public bool CheckShowing() => IsShowing;

    /// <summary>A hide has been asked for and has not finished (it may be waiting for the show transition).</summary>
    public bool IsHiding => _hidingNow;

    /// <summary>Shown and not on its way out: the time in which the screen's buttons act.</summary>
    public bool IsOpen => IsShowing && !_hidingNow;

    public void SetScreenVisible(bool visible)
    {
        if (screen != null) screen.SetActive(visible);
        canvas.Enabled = visible;
    }

    // ---------------------------------------------------------------- hooks

    /// <summary>Hidden at creation; then shown when <see cref="ShowAtStart"/>.</summary>
    protected override void OnCreated()
    {
        SetScreenVisible(false);
        if (ShowAtStart) Show(false);
    }

    /// <summary>A popup that is shown when it is destroyed leaves the registry.</summary>
    protected override void OnDestroyed()
    {
        if (_canvas != null && _canvas.Enabled && IsPopUp) PopUpManager.OnClosePopup(this);
    }

    // Routines stop for good when the object is deactivated: forget what they were doing.
    protected override void OnDisabled()
    {
        if (Owner.ActiveInHierarchy) return; // only the component was switched off; its routines go on
        _showingNow = false;
        _hidingNow = false;
        _showAfterHide = false;
    }

    /// <summary>The screen's own work when it starts to show, before the transition.</summary>
    protected virtual void OnShow() { }

    /// <summary>The screen's own work when it starts to hide, before the transition.</summary>
    protected virtual void OnHide() { }

    // ---------------------------------------------------------------- show and hide

    public virtual void Show(bool instant = false)
    {
        if (_hidingNow)
        {
            _showAfterHide = true;
            _showAfterHideInstant = instant;
            return;
        }
        StartRoutine(Showing(instant));
    }

    public virtual void Hide(bool instant = false)
    {
        if (_hidingNow)
        {
            _showAfterHide = false;
            return;
        }
        StartRoutine(Hiding(instant));
    }

    public void CallShow() => Show(false);

    public void CallHide() => Hide(false);

    protected virtual IEnumerator Showing(bool instant)
    {
        if (canvas.Enabled) yield break;
        _showingNow = true;
        OnShow();
        if (IsPopUp) PopUpManager.OnOpenPopup(this);
        if (instant || AnimType == ScreenAnimType.Instant || screen == null)
            SetScreenVisible(true);
        else
            yield return ShowTransition();
        _showingNow = false;
    }

    protected virtual IEnumerator Hiding(bool instant)
    {
        if (!canvas.Enabled) yield break;
        _hidingNow = true;
        OnHide();
        if (IsPopUp) PopUpManager.OnClosePopup(this);
        // A hide during the show transition would be dropped by the window slide: let the show finish first.
        while (_showingNow) yield return Wait.NextFrame;
        if (instant || AnimType == ScreenAnimType.Instant || screen == null)
            SetScreenVisible(false);
        else
            yield return HideTransition();
        _hidingNow = false;
        if (_showAfterHide)
        {
            _showAfterHide = false;
            StartRoutine(Showing(_showAfterHideInstant));
            yield break;
        }
        if (DestroyOnClose) Owner.Destroy();
    }

    private IEnumerator ShowTransition() => AnimType switch
    {
        ScreenAnimType.Window => ScreenAnimUtils.ShowingScreenAsWindow(screen!, ShowDuration, null, ShowDirection, true, true, EaseTypeShow),
        ScreenAnimType.Zoom => ScreenAnimUtils.ShowingScreenAsZoom(screen!, ShowDuration, null, true, EaseTypeShow),
        _ => ScreenAnimUtils.ShowingScreenAsFade(screen!, ShowDuration, null, true),
    };

    private IEnumerator HideTransition() => AnimType switch
    {
        ScreenAnimType.Window => ScreenAnimUtils.HidingScreenAsWindow(screen!, HideDirection, HideDuration, null, true, true, EaseTypeHide),
        ScreenAnimType.Zoom => ScreenAnimUtils.HidingScreenAsZoom(screen!, HideDuration, null, true, EaseTypeHide),
        _ => ScreenAnimUtils.HidingScreenAsFade(screen!, HideDuration, null, true),
    };
}

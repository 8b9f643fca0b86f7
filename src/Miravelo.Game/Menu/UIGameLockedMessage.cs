using System.Collections;
using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Localization;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Routines;
using Miravelo.Runtime.Timing;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Menu;

/// <summary>
/// The note under a locked machine's padlock: "Atinja o nível N para desbloquear esse jogo". It shows at full
/// alpha, stays <see cref="showTime"/> seconds, then fades out over <see cref="hideTime"/> seconds; a new showing
/// restarts it, and a move of the carousel takes it away.
/// </summary>
public sealed class UIGameLockedMessage : Component
{
    public new const string Tag = "UIGameLockedMessage";

    public const string MESSAGE = "Atinja o nível #level para desbloquear esse jogo";

    public float showTime = 1.5f;
    public float hideTime = 0.5f;
    public Text? message;

    public bool initialized;
    public RectTransform? rectTransform;
    public CanvasGroup? canvasGroup;
    public Routine? hideProcess;

    /// <summary>The locked note for a machine of that unlock level, hanging below the padlock at (x, y).</summary>
    public void Show(int level, float position_x, float position_y) =>
        ShowText(LocalizationManager.Get(MESSAGE).Replace("#level", level.ToString(CultureInfo.InvariantCulture)), position_x, position_y);

    /// <summary>
    /// Any short note at that place, with the same timing. The note is centred on x with its top edge at y: over
    /// its own cabinet, below the padlock, and clear of the cabinets beside it.
    /// </summary>
    public void ShowText(string text, float position_x, float position_y)
    {
        if (!initialized)
        {
            rectTransform = Owner.Rect != null ? Owner.Rect : Owner.AddComponent<RectTransform>();
            canvasGroup = Owner.GetOrAddComponent<CanvasGroup>();
            initialized = true;
        }
        StopRoutine(hideProcess);
        hideProcess = null;
        if (message != null) message.Content = text;
        rectTransform!.Pivot = new Vector2(0.5f, 1f);
        Owner.Position = new Vector3(position_x, position_y, 0);
        canvasGroup!.Alpha = 1f;
        Owner.SetActive(true);
        hideProcess = StartRoutine(Hiding());
    }

    /// <summary>Takes the note away at once: the carousel moved, and its cabinet with it.</summary>
    public void HideNow()
    {
        if (!Owner.ActiveSelf) return;
        StopRoutine(hideProcess);
        hideProcess = null;
        Owner.SetActive(false);
    }

    private IEnumerator Hiding()
    {
        yield return Wait.Seconds(showTime);
        float t = 0;
        while (t < 1f)
        {
            canvasGroup!.Alpha = 1f - t;
            yield return null;
            t += hideTime > 0 ? Clock.DeltaTime / hideTime : 1f;
        }
        canvasGroup!.Alpha = 0f;
        hideProcess = null;
        Owner.SetActive(false);
    }
}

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
/// The note beside a locked machine's padlock: "Atinja o nível N para desbloquear esse jogo". It shows at full
/// alpha, stays <see cref="showTime"/> seconds, then fades out over <see cref="hideTime"/> seconds; a new showing
/// restarts it.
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

    /// <summary>The locked note for a machine of that unlock level, extending away from the padlock at (x, y).</summary>
    public void Show(int level, float position_x, float position_y, bool leftPivot) =>
        ShowText(LocalizationManager.Get(MESSAGE).Replace("#level", level.ToString(CultureInfo.InvariantCulture)), position_x, position_y, leftPivot);

    /// <summary>Any short note at that place, with the same timing.</summary>
    public void ShowText(string text, float position_x, float position_y, bool leftPivot)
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
        rectTransform!.Pivot = new Vector2(leftPivot ? 0f : 1f, 0.5f);
        Owner.Position = new Vector3(position_x, position_y, 0);
        canvasGroup!.Alpha = 1f;
        Owner.SetActive(true);
        hideProcess = StartRoutine(Hiding());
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

using System.Globalization;
using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Logging;
using Miravelo.Game.Framework.Screens;
using Miravelo.Game.Framework.Sound;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;
using DeviceInfo = Miravelo.Runtime.Device.Device;

namespace Miravelo.Game.Framework.Dialogs;

/// <summary>
/// The yes/no popup: a question with yes, no and an optional close button; it can carry the exit banner
/// advertisement in place of its text (the machines' exit question). <see cref="ShowNoFunds"/> is the machines' call
/// when the credits are short. Built by <see cref="DialogTemplates"/>.
/// </summary>
public sealed class YesNoScreen : PrefabScreen<YesNoScreen>
{
    public new const string Tag = "YesNoScreen";

    public const string NoFundsTitle = "Sem Créditos";
    public const string NoFundsText = "Deseja usar o saldo do premio para continuar comprando bolas extras?";

    /// <summary>The dialog's body, where the banner goes.</summary>
    public RectTransform? middle;

    public Text? title;
    public Text? description;

    /// <summary>The question again, above the banner, while the banner takes the body: the title stays short.</summary>
    public Text? bannerCaption;

    public Button? close;
    public Button? yes;
    public Button? no;

    public Action? onYes;
    public Action? onNo;
    public Action? onClose;
    public Action? onHide;
    public bool showBanner;

    public override ScreenAnimType AnimType => ScreenAnimType.Window;

    protected override void OnCreated()
    {
        // Wired at creation, not at the first frame: a question shown at once can be answered in the next frame.
        if (close != null) close.OnClick.AddListener(OnClickClose);
        if (no != null) no.OnClick.AddListener(OnClickNo);
        if (yes != null) yes.OnClick.AddListener(OnClickYes);
        base.OnCreated();
    }

    /// <summary>
    /// Asks a question. Each answer hides the dialog first and then runs its action; <paramref name="onHide"/> runs
    /// whenever the dialog hides. A second call while the dialog is shown only changes its texts and actions.
    /// </summary>
    public void DoShow(string title, string description, Action? onYes = null, Action? onNo = null, Action? onClose = null,
        bool hideClose = false, Action? onHide = null, bool showBanner = false)
    {
        if (this.title != null) this.title.Content = title;
        if (this.description != null) this.description.Content = description;
        this.onYes = onYes;
        this.onNo = onNo;
        this.onClose = onClose;
        this.onHide = onHide;
        this.showBanner = showBanner;
        if (close != null) close.Owner.SetActive(!hideClose);
        Show(false);
    }

    /// <summary>
    /// Credits short: with a pending prize, asks whether to advance it (yes runs the machine's
    /// <see cref="IMachine.Antecipa"/>); without one, opens the credits shop.
    /// </summary>
    public static void ShowNoFunds()
    {
        if (BingoData.Instance.GanhoCache <= 0)
        {
            GameLinks.ShowShopNoFunds();
            return;
        }
        var dialog = instance;
        if (dialog == null) return;
        dialog.DoShow(LocalizationManager.Get(NoFundsTitle), LocalizationManager.Get(NoFundsText), onYes: static () => GameLinks.Machine?.Antecipa());
    }

    // A press while the dialog is on its way out does nothing: each showing answers once.
    public void OnClickClose() => Answer(onClose);

    public void OnClickNo() => Answer(onNo);

    public void OnClickYes() => Answer(onYes);

    private void Answer(Action? action)
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        Hide(false);
        action?.Invoke();
    }

    protected override void OnShow()
    {
        if (bannerCaption != null)
        {
            bannerCaption.Content = showBanner && description != null ? description.Content : "";
            bannerCaption.Owner.SetActive(showBanner);
        }
        if (!showBanner) return;
        if (GameLinks.Banner.IsLoadedExit) GameLinks.Banner.ShowBannerExit();
        else DoShowBannerExit();
    }

    protected override void OnHide()
    {
        if (showBanner)
        {
            GameLinks.Banner.HideBannerExit();
            if (description != null) description.Owner.SetActive(true);
            if (bannerCaption != null) bannerCaption.Owner.SetActive(false);
        }
        onHide?.Invoke();
    }

    /// <summary>Places the exit banner over the dialog's body and requests it.</summary>
    private void DoShowBannerExit()
    {
        if (description != null) description.Owner.SetActive(false);
        if (middle == null) return;
        // Canvas units to the window's pixels: the canvas is letterboxed into the screen.
        float pixelsPerUnit = Math.Min(DeviceInfo.ScreenWidth / CanvasSpace.Width, DeviceInfo.ScreenHeight / CanvasSpace.Height);
        var canvasScale = new Vector2(canvas.Owner.LossyScale.X, canvas.Owner.LossyScale.Y) * pixelsPerUnit;
        var offset = new Vector2(DeviceInfo.ScreenWidth - CanvasSpace.Width * pixelsPerUnit, DeviceInfo.ScreenHeight - CanvasSpace.Height * pixelsPerUnit) / 2;
        var centre = middle.WorldCenter * pixelsPerUnit + offset;
        float dpi = DeviceInfo.Dpi;
        Logg.LogInfo(Tag, "RequestBannerExit dpi=" + dpi.ToString(CultureInfo.InvariantCulture));
        Logg.LogInfo(Tag, "RequestBannerExit adjust=" + (dpi / 160f).ToString(CultureInfo.InvariantCulture));
        var (position, size) = BannerPlacement(middle.Size, canvasScale, centre, DeviceInfo.ScreenHeight, dpi, DeviceInfo.IsEditor);
        Logg.LogInfo(Tag, "RequestBannerExit pos=" + Format(position) + " size=" + Format(size) + " screen=" +
            DeviceInfo.ScreenWidth.ToString(CultureInfo.InvariantCulture) + "," + DeviceInfo.ScreenHeight.ToString(CultureInfo.InvariantCulture));
        GameLinks.Banner.RequestBannerExit(position, size);
    }

    /// <summary>
    /// Where the banner of a body of <paramref name="bodySize"/> canvas units goes: its size in pixels is the body's
    /// size times the canvas scale, its top-left corner (origin at the screen's top left) is found from the body's
    /// centre in pixels (origin at the bottom left); both are then given in density-independent units (pixels divided
    /// by dpi / 160, unchanged in the editor or without a dpi). Every step truncates toward zero.
    /// </summary>
    public static (Vector2Int Position, Vector2Int Size) BannerPlacement(Vector2 bodySize, Vector2 canvasScale, Vector2 centrePixels,
        int screenHeight, float dpi, bool editor)
    {
        int w = (int)(bodySize.X * canvasScale.X);
        int h = (int)(bodySize.Y * canvasScale.Y);
        int px = (int)centrePixels.X, py = (int)centrePixels.Y;
        var position = new Vector2Int(px - w / 2, screenHeight - h / 2 - py);
        var size = new Vector2Int(w, h);
        return (FromDpi(position, dpi, editor), FromDpi(size, dpi, editor));
    }

    // An integer vector as the log shows it: "(30, 325)".
    private static string Format(Vector2Int v) =>
        "(" + v.X.ToString(CultureInfo.InvariantCulture) + ", " + v.Y.ToString(CultureInfo.InvariantCulture) + ")";

    private static Vector2Int FromDpi(Vector2Int v, float dpi, bool editor)
    {
        if (editor || dpi == 0) return v;
        float adjust = dpi / 160f;
        return new Vector2Int((int)(v.X / adjust), (int)(v.Y / adjust));
    }
}

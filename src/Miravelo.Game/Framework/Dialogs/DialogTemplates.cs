/*
 * Builds the object trees of the message and yes/no popups. Each template pairs a name with a
 * builder method, which puts a canvas on the root it is given, fills a popup frame with widgets,
 * and finally adds the screen component and hands it references to those widgets. Titles and texts
 * start empty, because the screens' Show and DoShow methods write them on each call. The layout
 * therefore has to suit whatever text a caller passes.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Dialogs;

/// <summary>The templates of the message and yes/no dialogs: popup frames of the look kit over a 60% black backdrop.</summary>
public static class DialogTemplates
{
    /// <summary>The draw order of popups and dialogs (above the scenes).</summary>
    public const int PopupSortOrder = 100;

    public static readonly Template Message = new("MessageScreen", BuildMessage);

    public static readonly Template YesNo = new("YesNoScreen", BuildYesNo);

    /// <summary>
    /// Static fields initialise in textual order, so both sizes are still zero while the templates
    /// above are constructed. The builders read them only when run, which must not happen inside
    /// the Template constructor.
    /// </summary>
    private static readonly Vector2 MessagePanel = new(960, 540);
    private static readonly Vector2 YesNoPanel = new(1040, 600);

    private static void BuildMessage(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, "", MessagePanel);
        var body = frame.Body;

        var text = LookKit.Label(body, "Description", "", TextSize.Body, new Vector2(MessagePanel.X - 2 * LookKit.Margin, 250), new Vector2(0, 50));

        var toggle = BuildToggle(body, "DontShowAgain", "Não mostrar novamente", new Vector2(0, -100));

        // "OK" stays until Show receives a non-empty buttonText; Show finds the label as a Text
        // beneath this button.
        var button = LookKit.PillButton(body, "ContinueButton", "OK", new Vector2(320, 84), new Vector2(0, LookKit.Margin), PillStyle.Gold,
            anchor: new Vector2(0.5f, 0f));

        // MessageScreen null-checks these fields, so a forgotten assignment raises no error there:
        // the text stays blank or the button gets no listener.
        var screen = root.AddComponent<MessageScreen>();
        screen.screen = frame.Content;
        screen.textTitle = frame.Title;
        screen.textDescription = text;
        screen.continueButton = button;
        screen.dontShowAgainToggle = toggle;
    }

    private static void BuildYesNo(SceneObject root)
    {
        root.AddComponent<Canvas>().SortOrder = PopupSortOrder;
        var frame = LookKit.PopupFrame(root, "", YesNoPanel);
        var panel = frame.Panel;
        var body = frame.Body;

        // The text sits in its own box because the exit banner is placed from this box's size and
        // centre after the description has been deactivated.
        var middle = LookKit.Box(body, "Middle", new Vector2(YesNoPanel.X - 2 * LookKit.Margin, 300), new Vector2(0, 60));
        var text = LookKit.Label(middle, "Description", "", TextSize.Body, new Vector2(YesNoPanel.X - 2 * LookKit.Margin, 300));
        // Between the title bar and the banner's place.
        var caption = LookKit.Label(body, "BannerCaption", "", TextSize.Body, new Vector2(YesNoPanel.X - 2 * LookKit.Margin, 44), new Vector2(0, -2),
            Palette.Text, bold: true, anchor: new Vector2(0.5f, 1f));
        caption.MinFontSize = (float)TextSize.Small;
        // Starts hidden; YesNoScreen turns it on only for a showing with a banner and off again on
        // hide.
        caption.Owner.SetActive(false);

        // Centres at -190 and 190 with widths of 300 leave a gap of 380 - 300 = 80 units between
        // the answers.
        var yes = LookKit.PillButton(body, "Yes", "SIM", new Vector2(300, 84), new Vector2(-190, LookKit.Margin), PillStyle.Green, new Vector2(0.5f, 0f));
        var no = LookKit.PillButton(body, "No", "NÃO", new Vector2(300, 84), new Vector2(190, LookKit.Margin), PillStyle.Red, new Vector2(0.5f, 0f));

        var closeButton = LookKit.CloseButton(panel);

        var screen = root.AddComponent<YesNoScreen>();
        screen.screen = frame.Content;
        screen.middle = middle.Rect;
        screen.title = frame.Title;
        screen.description = text;
        screen.bannerCaption = caption;
        screen.yes = yes;
        screen.no = no;
        screen.close = closeButton;
    }

    /// <summary>A check box with its label; the check shows while the toggle is on.</summary>
    public static Toggle BuildToggle(SceneObject parent, string name, string label, Vector2 position)
    {
        var row = LookKit.Box(parent, name, new Vector2(560, 56), position);
        var box = LookKit.Box(row, "Box", new Vector2(48, 48), new Vector2(0, 0), new Vector2(0f, 0.5f));
        var boxFace = box.AddComponent<RoundedBox>();
        boxFace.Color = Palette.CardFace;
        boxFace.CornerRadius = 8;
        boxFace.OutlineColor = Palette.PanelBorder;
        boxFace.OutlineWidth = 2;
        var check = LookKit.Box(box, "Checkmark", new Vector2(30, 30));
        var checkFace = check.AddComponent<RoundedBox>();
        checkFace.Color = Palette.Prize;
        checkFace.CornerRadius = 6;
        // The check lies over the box, so it must not catch presses meant for the toggle.
        checkFace.RaycastTarget = false;
        // The toggle sits on the row, so deactivating its owner hides box and label together, as
        // MessageScreen.Show does.
        var toggle = row.AddComponent<Toggle>();
        toggle.TargetGraphic = boxFace;
        toggle.Checkmark = check;
        // Starting at 70, the label clears the 48-unit box by 22 and ends at 70 + 490 = 560, the
        // row's width.
        LookKit.Label(row, "Label", label, TextSize.Body, new Vector2(490, 56), new Vector2(70, 0), Palette.TextDim,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        return toggle;
    }
}

/*
 * Builds the whole form in one call to Build and hands the input fields it creates to a
 * RaffleSettings component, whose methods the three buttons call. Column makes the panels;
 * LabelledField, Caption and Field fill them, with positions measured from the parent's top left
 * corner, so y grows more negative going down. The component's object stays inactive until its
 * fields are assigned, so the order of steps in Build matters. The helpers share only the row
 * height and the field size.
 */
using System.Numerics;
using Miravelo.Game.Framework.Look;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.DevTools;

/// <summary>
/// The tuning form on the 1920 x 1080 canvas: the engine's values on the left, the five luck modes as a table and
/// the DeduRade limits on the right, the note and the three buttons below them. Rates are percentages.
/// </summary>
public static class RaffleSettingsScene
{
    /// <summary>
    /// Aliased rather than typed again, because StatisticsUI loads the scene and recognises it as
    /// active through RaffleSettings.SceneName.
    /// </summary>
    public const string Name = RaffleSettings.SceneName;

    /// <summary>
    /// Distance from one row's top to the next; with fields 50 high it leaves 12 between rows.
    /// </summary>
    private const float RowHeight = 62f;
    private static readonly Vector2 FieldSize = new(220, 50);

    public static void Build(Scene scene)
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        var canvas = LookKit.Canvas("Canvas").Owner;
        LookKit.Background(canvas);
        // Above the right column: the statistics overlay, still up from the machine, holds the top left corner.
        LookKit.Label(canvas, "Title", "RaffleSettings", TextSize.Title, new Vector2(1004, 70), new Vector2(884, -24), Palette.Gold, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 1f));

        var form = new SceneObject("RaffleSettings", canvas);
        form.AddComponent<RectTransform>();
        // Switched off before the component is added, so that RaffleSettings does not start while
        // its field references are still unset.
        form.SetActive(false);
        var settings = form.AddComponent<RaffleSettings>();

        // Left: the engine's values, in the form's order.
        var left = Column(canvas, "Engine", new Vector2(LookKit.Margin, -110), new Vector2(820, 12 * RowHeight + 40));
        // Shared with Row below, which advances it after each field, so the order of the calls is
        // the order on screen. The third call runs with row = 2 and lands at y = -20 - 124 = -144.
        // The panel's height is reserved for 12 rows, so a thirteenth call needs that number
        // raised too.
        int row = 0;
        InputField Row(string label, bool decimals)
        {
            var field = LabelledField(left, label, new Vector2(24, -20 - row * RowHeight), 540, decimals);
            row++;
            return field;
        }
        settings.maxRate = Row("maxRate (%)", true);
        settings.highMaxRateOffset = Row("highMaxRateOffset (%)", true);
        settings.spentStepReduction = Row("spentStepReduction", false);
        settings.minExtrasByRoutine = Row("minExtrasByRoutine", false);
        settings.minBalanceForAccumulated = Row("minBalanceForAccumulated", false);
        settings.credits = Row("credits", false);
        settings.accumulatedReward = Row("accumulatedReward", false);
        // Replaces the integer-only type that Row has just set, so this field is not limited to
        // digits.
        settings.accumulatedReward.ContentType = InputContent.Standard;
        settings.maxPrizesRange = Row("maxPrizesRange", false);
        settings.minBalanceForPachinkoLetterO = Row("minBalanceForPachinkoLetterO", false);
        settings.minBalanceForBingoG1 = Row("minBalanceForBingoG1", false);
        settings.minBalanceForBingoG2 = Row("minBalanceForBingoG2", false);
        settings.minBalanceForBingoG3 = Row("minBalanceForBingoG3", false);

        // Right, top: the luck modes, one row each.
        var modes = Column(canvas, "Modes", new Vector2(884, -110), new Vector2(1004, 6 * RowHeight + 40));
        string[] heads = { "mode", "gamesAmount", "prizesProbability (%)", "maxRateChange (%)" };
        for (int c = 0; c < heads.Length; c++)
            Caption(modes, heads[c], new Vector2(ModeColumn(c), -20), c == 0 ? 200 : 250, Palette.TextDim);
        // Pairs each mode's caption with the object that receives its fields. The assignments in
        // the loop reach settings only while Mode is a reference type, and the five modes must
        // already exist here, before the form is activated.
        var groups = new (string Name, RaffleSettings.Mode Mode)[]
        {
            ("badMode", settings.badMode), ("mediumMode", settings.mediumMode), ("neutralMode", settings.neutralMode),
            ("luckMode", settings.luckMode), ("moderateMode", settings.moderateMode),
        };
        for (int m = 0; m < groups.Length; m++)
        {
            // Row 0 holds the headings, so mode m sits one row lower: badMode at -82, moderateMode
            // at -330.
            float y = -20 - (m + 1) * RowHeight;
            Caption(modes, groups[m].Name, new Vector2(ModeColumn(0), y), 200, Palette.Text);
            groups[m].Mode.gamesAmount = Field(modes, groups[m].Name + ".gamesAmount", new Vector2(ModeColumn(1), y), false);
            groups[m].Mode.prizesProbability = Field(modes, groups[m].Name + ".prizesProbability", new Vector2(ModeColumn(2), y), true);
            groups[m].Mode.maxRateChange = Field(modes, groups[m].Name + ".maxRateChange", new Vector2(ModeColumn(3), y), true);
        }

        // Right, below: the DeduRade limits.
        var limits = Column(canvas, "DeduRade", new Vector2(884, -110 - 6 * RowHeight - 40 - 24), new Vector2(1004, 3 * RowHeight + 40));
        string[] limitNames = { "deduRadeLimitLevel2 (%)", "deduRadeLimitLevel3 (%)", "deduRadeLimitLevel4 (%)" };
        // Filled by index in the loop, then handed over by name; the order of limitNames must
        // match the three assignments after it.
        var limitFields = new InputField[3];
        for (int i = 0; i < 3; i++) limitFields[i] = LabelledField(limits, limitNames[i], new Vector2(24, -20 - i * RowHeight), 540, true);
        settings.deduRadeLimitLevel2 = limitFields[0];
        settings.deduRadeLimitLevel3 = limitFields[1];
        settings.deduRadeLimitLevel4 = limitFields[2];

        settings.message = LookKit.Label(canvas, "Message", "", TextSize.Body, new Vector2(1004, 50), new Vector2(884, 190), Palette.Gold,
            bold: true, anchor: new Vector2(0f, 0f));

        // The buttons start at x = 884, 1288 and 1532; with widths of 380, 220 and 356 that leaves
        // 24 between neighbours and ends the row at 1888, level with the right column's edge (884
        // + 1004).
        var save = LookKit.PillButton(canvas, "SaveAndPlay", "SALVAR E JOGAR", new Vector2(380, 96), new Vector2(884, 64), PillStyle.Green, new Vector2(0f, 0f), TextSize.Body);
        save.OnClick.AddListener(settings.SaveAndPlayButton);
        var back = LookKit.PillButton(canvas, "Return", "VOLTAR", new Vector2(220, 96), new Vector2(884 + 380 + 24, 64), PillStyle.Blue, new Vector2(0f, 0f), TextSize.Body);
        back.OnClick.AddListener(settings.ReturnButton);
        var clear = LookKit.PillButton(canvas, "ClearData", "APAGAR DADOS", new Vector2(356, 96), new Vector2(1888 - 356, 64), PillStyle.Red, new Vector2(0f, 0f), TextSize.Body);
        clear.OnClick.AddListener(settings.ClearDataButton);

        // The form fills its fields when it comes to life, after they exist.
        form.SetActive(true);
    }

    /// <summary>
    /// Gives x = 24, 224, 484 and 744 for columns 0 to 3. The step of 260 leaves 40 between fields
    /// 220 wide, and the last one ends at 964, inside the 1004 panel.
    /// </summary>
    private static float ModeColumn(int c) => c == 0 ? 24 : 224 + (c - 1) * 260;

    private static SceneObject Column(SceneObject canvas, string name, Vector2 topLeft, Vector2 size)
    {
        var panel = LookKit.Panel(canvas, name, size, topLeft, new Vector2(0f, 1f)).Owner;
        // With the pivot on the corner, topLeft places the panel's own top left corner and a
        // change of size extends it right and down only.
        panel.Rect!.Pivot = new Vector2(0f, 1f);
        return panel;
    }

    private static void Caption(SceneObject parent, string text, Vector2 topLeft, float width, Color color)
    {
        // The text doubles as the object's name, and the height equals a field's so that the
        // caption centres on the field beside it.
        var label = LookKit.Label(parent, text, text, TextSize.Small, new Vector2(width, FieldSize.Y), topLeft, color, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 1f));
        label.Owner.Rect!.Pivot = new Vector2(0f, 1f);
    }

    private static InputField LabelledField(SceneObject parent, string label, Vector2 topLeft, float labelWidth, bool decimals)
    {
        Caption(parent, label, topLeft, labelWidth, Palette.Text);
        // The field starts where the caption's width ends: 24 + 540 = 564 in the left column,
        // ending at 784 of its 820.
        return Field(parent, label, topLeft + new Vector2(labelWidth, 0), decimals);
    }

    /// <summary>A text field: a light box with the value in dark bold; integers take digits only.</summary>
    private static InputField Field(SceneObject parent, string name, Vector2 topLeft, bool decimals)
    {
        var box = LookKit.Box(parent, name + " field", FieldSize, topLeft, new Vector2(0f, 1f));
        box.Rect!.Pivot = new Vector2(0f, 1f);
        var face = LookKit.Backing(box, Palette.CardFace, 10, Palette.PanelBorder, LookKit.BorderWidth);
        var field = box.AddComponent<InputField>();
        field.TargetGraphic = face;
        // Both decimal separators may be typed.
        field.ContentType = decimals ? InputContent.Standard : InputContent.Integer;
        // Enough for any 32-bit integer, whose longest text, -2147483648, has 11 characters.
        field.CharacterLimit = 12;
        // 20 narrower than the box, to keep the value off the border.
        var text = LookKit.Label(box, "Text", "", TextSize.Body, FieldSize - new Vector2(20, 0), Vector2.Zero, Palette.CardNumber, bold: true,
            align: TextAlign.MiddleLeft);
        text.Wrap = false;
        field.TextComponent = text;
        return field;
    }
}

/*
 * Builds the whole table in code: the tray with its slots, the inserter with its ball template,
 * four cards and the button panel. The object that carries Manager and GameUI is created first but
 * stays inactive until everything those two read is in place, and is switched on as the last step.
 * From then on Manager runs the game, BallInserter moves the balls, and the cards and the panel
 * follow through events. Without the developer sandbox the same picture is built with its buttons
 * off and a notice.
 */
using System.Numerics;
using Miravelo.Game.DevTools;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Gameplay.Pachinko;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Drawing;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay;

/// <summary>
/// The prototype pachinko table on the 1920 x 1080 canvas: four 5 x 5 cards on the left, the tray of rows of eight
/// on the right with the drop point above its right end, the button panel below. No menu entry leads here.
/// </summary>
public static class PachinkoTableScene
{
    public const string Name = "PachinkoTable";

    public const string RefusedText = "A mesa grava estatísticas: rode-a com --scene PachinkoTable, que usa um armazenamento próprio";

    public const float BallDiameter = 56f;
    /// <summary>
    /// Distance between slot centres: a ball's 56 plus a gap of 8.
    /// </summary>
    public const float Slot = 64f;
    private static readonly Vector2 CellSize = new(72, 54);
    private const float CellGap = 6f;
    private static readonly Color Accent = Palette.ThePachinko;

    // The tray: first slot's centre, and the drop point right of the tray's top line.
    private static readonly Vector2 TrayOrigin = new(1052, 248);
    /// <summary>
    /// Works out to x = 1584, which is 84 right of the last slot's centre at 1500. A ball falls to
    /// its line there and slides left; as the lines fill from the left, it stops before the balls
    /// already lying in its line.
    /// </summary>
    private static readonly Vector2 DropPoint = new(1052 + 8 * Slot + 20, 900);

    public static void Build(Scene scene)
    {
        RenderSettings.ClearColor = Palette.BackgroundTop;
        var canvas = LookKit.Canvas("Canvas").Owner;
        LookKit.Background(canvas);
        bool own = DevSandbox.IsActive;

        var table = new SceneObject("Table", canvas);
        table.AddComponent<RectTransform>();
        // Manager and GameUI subscribe to the inserter and the buttons in their creation hooks,
        // and those are assigned further down; active now, they could find them null.
        table.SetActive(false);
        var manager = table.AddComponent<Manager>();

        var title = LookKit.Label(canvas, "Title", "PACHINKO", TextSize.Title, new Vector2(880, 70), new Vector2(LookKit.Margin, -20), Accent, bold: true,
            align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 1f));
        title.OutlineColor = new Color(0, 0, 0, 0.5f);
        title.OutlineWidth = 2;

        // The tray, with the inserter and its balls above it.
        var tray = LookKit.Panel(canvas, "Tray", new Vector2(8 * Slot + 150, 760), new Vector2(TrayOrigin.X - Slot / 2 - 16, TrayOrigin.Y - Slot / 2 - 16),
            Vector2.Zero).Owner;
        LookKit.Label(tray, "BallsCaption", "BOLAS", TextSize.Small, new Vector2(160, 36), new Vector2(-20, -20), Palette.TextDim, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 1f));
        var counter = LookKit.Label(tray, "BallsCounter", "00", TextSize.Big, new Vector2(160, 80), new Vector2(-20, -56), Palette.Gold, bold: true,
            align: TextAlign.MiddleRight, anchor: new Vector2(1f, 1f));

        // The slots the balls come to rest in, eight to a line.
        for (int line = 0; line < 6; line++)
            for (int row = 0; row < BallInserter.LINE_SIZE; row++)
            {
                var slot = LookKit.Box(canvas, "Slot", new Vector2(BallDiameter, BallDiameter), TrayOrigin + new Vector2(row * Slot, line * Slot), Vector2.Zero);
                // TrayOrigin and the offsets give slot centres, so the pivot has to be the middle
                // for a ball to cover its hole.
                slot.Rect!.Pivot = new Vector2(0.5f);
                var hole = slot.AddComponent<Disc>();
                hole.Color = Palette.Shade(Palette.Panel, -0.35f);
                hole.RimColor = Palette.PanelBorder;
                hole.RaycastTarget = false;
            }

        var inserterObject = new SceneObject("BallInserter", canvas);
        // Stretched over the canvas so that the start and end points below use the same lower-left
        // coordinates as the slots.
        inserterObject.AddComponent<RectTransform>().Stretch();
        var inserter = inserterObject.AddComponent<BallInserter>();
        inserter.manager = manager;
        inserter.ballsCounter = counter;
        // Must equal the spacing of the drawn slots, or the balls would come to rest beside their
        // holes.
        inserter.ballSize = Slot;
        inserter.startPosition = LookKit.Box(inserterObject, "Start", Vector2.One, DropPoint, Vector2.Zero).Rect;
        inserter.endPosition = LookKit.Box(inserterObject, "End", Vector2.One, TrayOrigin, Vector2.Zero).Rect;
        // One array shared by all the balls, in number order: Ball shows entry n - 1 for number n.
        var sprites = Enumerable.Range(1, 75).Select(Icons.Ball).ToArray();
        inserter.ballPrefab = new Template("Ball", root =>
        {
            LookKit.Place(root, new Vector2(BallDiameter, BallDiameter));
            var image = root.AddComponent<Image>();
            image.RaycastTarget = false;
            root.AddComponent<PhysicsBody>().Kind = BodyKind.Kinematic;
            root.AddComponent<CircleCollider2D>().Radius = BallDiameter / 2;
            // Comes after the image and the body, because Ball looks both up on its own object and
            // would add a body if it found none.
            root.AddComponent<Ball>().sprites = sprites;
        });
        manager.ballInserter = inserter;

        // Has to happen before the table is switched on, as Manager collects the existing cards
        // once, in its creation hook.
        for (int k = 0; k < 4; k++) BuildCard(canvas, k, inserter);

        var panel = table.AddComponent<GameUI>();
        panel.manager = manager;
        // The order matters: the buttons are handed to the panel's fields by index further down.
        var names = new (string Name, string Label, PillStyle Style)[]
        {
            ("Menu", "Menu", PillStyle.Blue), ("ChangeNumbers", "Trocar", PillStyle.Blue), ("ChangeBid", "Aposta", PillStyle.Gold),
            ("TurboExtra", GameUI.TURBO_BUTTON_TEXT, PillStyle.Red), ("AutoPlay", "Auto", PillStyle.Blue), ("PlayCancel", GameUI.PLAY_BUTTON_TEXT, PillStyle.Green),
        };
        var buttons = new Button[names.Length];
        // Centres the row: six buttons of 280 and five gaps of 24 take 1800 of the 1920 units, so
        // left is 60 and the second button starts at 364.
        float width = 280, gap = 24, left = (1920 - (names.Length * width + (names.Length - 1) * gap)) / 2;
        for (int i = 0; i < names.Length; i++)
        {
            buttons[i] = LookKit.PillButton(canvas, names[i].Name, names[i].Label, new Vector2(width, 96), new Vector2(left + i * (width + gap), 28),
                names[i].Style, Vector2.Zero);
            // Without the sandbox the manager has no engine and starts no game, so no state change
            // turns these on again.
            buttons[i].Interactable = own;
        }
        (panel.menuButton, panel.changeNumbersButton, panel.changeBidButton, panel.turboExtraButton, panel.autoPlayButton, panel.playCancelButton) =
            (buttons[0], buttons[1], buttons[2], buttons[3], buttons[4], buttons[5]);
        // The states in which no ball is being dropped allow all five buttons; the main draw
        // blocks them, so a game cannot be restarted or the cards redealt from the panel during
        // it.
        foreach (var state in new[] { Manager.StateName.NotStarted, Manager.StateName.WaitingExtraPurchase, Manager.StateName.GameFinished })
            panel.stateConfigs.Add(Row(state, true));
        panel.stateConfigs.Add(Row(Manager.StateName.InStartRaffle, false));

        if (!own)
            LookKit.Label(canvas, "Refused", RefusedText, TextSize.Body, new Vector2(1800, 50), new Vector2(0, 140), Palette.Alert, bold: true,
                anchor: new Vector2(0.5f, 0f));

        table.SetActive(true);
    }

    private static GameUI.StateConfig Row(Manager.StateName state, bool idle) => new()
    {
        state = state,
        changeNumbersActive = idle,
        changeBidActive = idle,
        turboExtraActive = idle,
        autoPlayActive = idle,
        playCancelActive = idle,
        turboExtraText = GameUI.TURBO_BUTTON_TEXT,
        playCancelText = GameUI.PLAY_BUTTON_TEXT,
    };

    private static void BuildCard(SceneObject canvas, int k, BallInserter inserter)
    {
        // Five cells and four gaps each way plus the frame: 360 + 24 + 36 = 420 wide, 270 + 24 +
        // 90 = 384 high.
        var size = new Vector2(5 * CellSize.X + 4 * CellGap + 36, 5 * CellSize.Y + 4 * CellGap + 90);
        // Two cards to a row, measured from the canvas's upper-left corner, so y falls below zero
        // going down: k = 3 gives column 1 and row 1, which is 444 right of the margin and at y =
        // -504.
        var topLeft = new Vector2(LookKit.Margin + (k % 2) * (size.X + 24), -100 - (k / 2) * (size.Y + 20));
        var face = LookKit.Panel(canvas, "Card" + (k + 1), size, topLeft, new Vector2(0f, 1f));
        face.Color = Palette.CardFace;
        face.OutlineColor = Accent;
        var card = face.Owner.AddComponent<Card>();
        // The card subscribes to landings in its creation hook only, so this must be set before
        // that runs.
        card.ballInserter = inserter;

        var header = LookKit.Box(face.Owner, "Header", new Vector2(size.X, 58), Vector2.Zero, new Vector2(0.5f, 1f));
        var strip = LookKit.Backing(header, Accent, LookKit.PanelRadius);
        strip.RaycastTarget = false;
        card.bidText = LookKit.Label(header, "Bid", Card.BID_PRE_TEXT + "0", TextSize.Small, new Vector2(size.X / 2 - 20, 50), new Vector2(18, 0),
            Palette.Text, bold: true, align: TextAlign.MiddleLeft, anchor: new Vector2(0f, 0.5f));
        card.gainText = LookKit.Label(header, "Gain", Card.GAIN_PRE_TEXT + "0", TextSize.Small, new Vector2(size.X / 2 - 20, 50), new Vector2(-18, 0),
            Palette.Text, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1f, 0.5f));

        // The block of cells is 384 x 294 and starts 18 above the card's lower edge, which leaves
        // 14 units between it and the 58 high header.
        var cells = LookKit.Box(face.Owner, "Numbers", new Vector2(5 * CellSize.X + 4 * CellGap, 5 * CellSize.Y + 4 * CellGap), new Vector2(0, 18),
            new Vector2(0.5f, 0f));
        card.numbersRoot = cells;
        for (int i = 0; i < 25; i++)
        {
            // Fills row by row, so the sorted numbers read left to right: i = 7 is row 1, column
            // 2, at x = 156 and y = -60.
            int row = i / 5, col = i % 5;
            var cell = LookKit.Box(cells, "Cell" + i, CellSize, new Vector2(col * (CellSize.X + CellGap), -row * (CellSize.Y + CellGap)), new Vector2(0f, 1f));
            var back = LookKit.Backing(cell, Palette.CardFace, 10, Palette.Shade(Palette.CardFace, -0.2f), LookKit.BorderWidth);
            back.RaycastTarget = false;
            var number = cell.AddComponent<CardNumber>();
            number.background = back;
            // Empty until the manager deals, and it stays empty when the table is refused.
            number.valueText = LookKit.Label(cell, "Value", "", TextSize.Label, CellSize, Vector2.Zero, Palette.CardNumber, bold: true);
            // Only these two states have colours here; a cell set to Luscious would keep the ones
            // it has.
            number.statesConfigs.Add(new CardNumber.StateConfig { state = CardNumber.StateName.Unchecked, backgroundColor = Palette.CardFace, textColor = Palette.CardNumber });
            number.statesConfigs.Add(new CardNumber.StateConfig { state = CardNumber.StateName.Checked, backgroundColor = Accent, textColor = Palette.Text });
        }
    }
}

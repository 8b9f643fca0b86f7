using System.Numerics;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Links;
using Miravelo.Game.Framework.Look;
using Miravelo.Game.Framework.Sound;
using Miravelo.Game.Framework.Tweens;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Scenes;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Framework.Demo;

/// <summary>
/// A small scene that shows the framework at work (<c>--scene FrameworkDemo</c>): a credits display, a row of balls
/// and three buttons for the message dialog, the yes/no dialog and the flying coins. It opens with a yes/no question
/// over the scene. It stands in for the menu, so the coins fly to its credits display.
/// </summary>
public sealed class FrameworkDemo : Component, IMenuScreen
{
    public const string SceneName = "FrameworkDemo";

    public Text? creditsText;

    public IReadOnlyList<Component> TouchScripts => Array.Empty<Component>();

    public void UpdateCreditosUI(int amount)
    {
        if (creditsText != null) creditsText.Content = FormatterUtils.ToStringNumber(amount);
    }

    public static void Build(Scene scene)
    {
        var canvas = LookKit.Canvas("Canvas");
        var root = canvas.Owner;
        LookKit.Background(root);
        var demo = root.AddComponent<FrameworkDemo>();

        // Credits, top left, where the coins land.
        var credits = LookKit.Panel(root, "CreditsPanel", new Vector2(420, 96), new Vector2(LookKit.Margin, -LookKit.Margin), new Vector2(0, 1)).Owner;
        LookKit.Icon(credits, "Coin", Icons.Coin, new Vector2(72, 72), new Vector2(16, 0), new Vector2(0, 0.5f));
        demo.creditsText = LookKit.Label(credits, "Credits", FormatterUtils.ToStringNumber(CurrencyData.Instance.Creditos), TextSize.Title,
            new Vector2(300, 80), new Vector2(-20, 0), Palette.Gold, bold: true, align: TextAlign.MiddleRight, anchor: new Vector2(1, 0.5f));

        LookKit.Label(root, "Heading", "MIRAVELO", TextSize.Big, new Vector2(900, 100), new Vector2(0, -LookKit.Margin), Palette.Gold, bold: true,
            anchor: new Vector2(0.5f, 1));

        // A row of balls on a panel, as a machine would show them.
        var board = LookKit.Panel(root, "Board", new Vector2(1200, 200), new Vector2(0, 120)).Owner;
        int[] balls = { 7, 18, 33, 52, 64, 81, 90 };
        for (int i = 0; i < balls.Length; i++)
            LookKit.Icon(board, "Ball" + balls[i], Icons.Ball(balls[i]), new Vector2(132, 132), new Vector2((i - 3) * 160, 0));

        var message = LookKit.PillButton(root, "MessageButton", "Mensagem", new Vector2(360, 96), new Vector2(-420, 120), PillStyle.Blue, new Vector2(0.5f, 0));
        var question = LookKit.PillButton(root, "QuestionButton", "Pergunta", new Vector2(360, 96), new Vector2(0, 120), PillStyle.Gold, new Vector2(0.5f, 0));
        var coins = LookKit.PillButton(root, "CoinsButton", "Moedas", new Vector2(360, 96), new Vector2(420, 120), PillStyle.Green, new Vector2(0.5f, 0));
        message.OnClick.AddListener(() => { SoundManager.PlayClick(); AnimUtils.Focus(message); ShowMessage(); });
        question.OnClick.AddListener(() => { SoundManager.PlayClick(); AnimUtils.Focus(question); AskForCoins(); });
        coins.OnClick.AddListener(() => { SoundManager.PlayClick(); AnimUtils.Focus(coins); CurrencyHelper.GiveCoinsWithEffects(500); });
    }

    protected override void OnStart() => AskForCoins();

    private static void AskForCoins()
    {
        var dialog = YesNoScreen.instance;
        if (dialog == null) return;
        dialog.DoShow("Presente", "Deseja receber 500 moedas de presente?",
            onYes: static () => CurrencyHelper.GiveCoinsWithEffects(500),
            onNo: ShowMessage);
    }

    private static void ShowMessage() => MessageScreen.Tell("Mensagem", "As moedas continuam à sua espera.");
}

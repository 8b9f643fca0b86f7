using System.Text.RegularExpressions;
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Dialogs;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Menu;
using Miravelo.Game.Services.Review;
using Miravelo.Game.Services.Shop;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Device;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Tests.Menu;

/// <summary>
/// On a machine whose locale names no language (LANG=C.UTF-8), every screen reads Portuguese with its accents:
/// every text the scenes hold while they are played, shown or not yet shown, is checked for words written without them.
/// </summary>
public sealed class AccentsTests : MenuTest
{
    // Words that Portuguese only writes with an accent, and two phrases whose accent a plain word would hide.
    private static readonly Regex Unaccented = new(
        @"\b(premios?|creditos?|voce|parabens|nivel|anuncios?|entao|gratis|nao|ate|numeros?|maquinas?|possivel|conexao|" +
        @"verique|sugestoes|reclamacoes|configuracoes|diari[oa]s?|bonus|piramide|perimetro|triangulo|quadrupla|ultimas|" +
        @"preco|tres|email|restauracao|indisponivel)\b|\besta gostando\b|\bse a internet\b",
        RegexOptions.IgnoreCase | RegexOptions.CultureInvariant);

    private readonly SortedSet<string> _texts = new(StringComparer.Ordinal);

    public AccentsTests() => DeviceStub.SystemLanguage = SystemLanguage.Unknown;

    private void Watch(float seconds)
    {
        for (float t = 0; t < seconds; t += 0.1f)
        {
            Host.Step(0.1f);
            foreach (var text in Find.All<Text>(includeInactive: true))
                if (text.Content.Length > 0) _texts.Add(text.Content);
        }
    }

    private void AssertAccented()
    {
        var bad = _texts.Where(t => Unaccented.IsMatch(t)).ToList();
        Assert.True(bad.Count == 0, "without accents: " + string.Join(" | ", bad));
        Assert.True(_texts.Count > 40, "too few texts seen: " + string.Join(" | ", _texts));
    }

    [Theory]
    [InlineData("ZiveZavov")]
    [InlineData("DadadiZeza")]
    [InlineData("Razuv90")]
    [InlineData("DozEdoza")]
    [InlineData("Vorevuv")]
    [InlineData("DeduRade")]
    [InlineData("Pachinko")]
    public void A_machine_played_for_rounds(string scene)
    {
        CurrencyData.Instance.Creditos = 5000;
        Host.Start(scene);
        Watch(3);
        for (int round = 0; round < 5; round++)
        {
            Host.Click("play");
            Watch(12);
        }
        Host.Click("turbo");
        Watch(12);
        BingoData.Instance.SetGanhoCache(40);
        YesNoScreen.ShowNoFunds();
        Watch(1);
        Host.Click("menu");
        Watch(1);
        AssertAccented();
    }

    [Fact]
    public void The_menu_and_its_popups()
    {
        StartGame();
        Watch(1); // the offline message
        DismissMessage();
        // The questions that come by themselves wait for a menu without popups: they come first.
        foreach (var open in new Action[]
        {
            ReviewAppManager.AskShowReviewApp,
            () => Host.Click("Yes"), // asks for five stars
            () => Host.Click("No"),
            ReviewAppManager.AskShowReviewApp,
            () => Host.Click("No"), // asks for an e-mail
            () => Host.Click("No"),
            () => CurrencyHelper.GiveCoinsWithPopup(500, showPopup: true, playSound: false, playEffects: false),
            () => Host.Click("ContinueButton"),
            () => Host.Click("buttonConfig"),
            () => Host.Click("Support"),
            () => Host.Click("buttonBuy"),
            () => BuyScreen.instance!.OnButtonVideoAd(),
            () => LevelUpScreen.ShowPopup(),
        })
        {
            open();
            Watch(1.5f);
        }
        AssertAccented();
    }
}

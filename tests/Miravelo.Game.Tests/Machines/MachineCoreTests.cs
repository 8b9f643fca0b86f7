/*
 * Exercises what the machine core does around a round: debits and the jackpot, the bet list, the
 * pending prize and its loan, the deal of numbers, and the top bar. Each test starts the DozEdoza
 * scene, then calls the machine or the bar directly or presses buttons. A prize planted on a card
 * reaches the machine's pending prize through AtualizaGanho. Slides and coin effects need stepped
 * time before their result can be read. Credit sums start from 200 unless a test sets its own
 * balance.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Wallet;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Raffle;
using Miravelo.Runtime.Tweens;

namespace Miravelo.Game.Tests.Machines;

/// <summary>The machine base and the top bar, on the DozEdoza scene.</summary>
public sealed class MachineCoreTests : MachineTest
{
    /// <summary>
    /// The rise is a tenth rounded down, then held between 1 and 999: 19 gives 1, 9989 gives 998,
    /// and 20000 would give 2000 but is cut to 999. A debit of 0 still adds 1.
    /// </summary>
    [Theory]
    // a debit, then the jackpot's rise
    [InlineData(0, 1)]
    [InlineData(1, 1)]
    [InlineData(19, 1)]
    [InlineData(25, 2)]
    [InlineData(9989, 998)]
    [InlineData(20000, 999)]
    public void Every_debit_raises_the_jackpot_by_a_tenth_at_least_1_and_at_most_999(int debit, int rise)
    {
        CurrencyData.Instance.SetCreditos(100_000, true);
        StartDozEdoza();
        int before = AcumuladoData.Instance.Acumulado;
        float score = ScoreManager.instance.score;
        Machine.DoAposta(debit);
        Assert.Equal(before + rise, AcumuladoData.Instance.Acumulado);
        Assert.Equal(100_000 - debit, CurrencyData.Instance.Creditos);
        // The balance is read from storage as well as from memory, so the debit has to save it.
        Assert.Contains("\"Creditos\": " + (100_000 - debit), Store.GetString(nameof(CurrencyData)));
        Assert.Equal(score + debit * 0.1f, ScoreManager.instance.score, 3);
    }

    /// <summary>
    /// The search is for a strictly larger bet, not for the stored one's place. 12 is therefore
    /// handled although the list lacks it, as the step from 10 to 15 shows; with nothing larger
    /// than 80 it wraps to 1.
    /// </summary>
    [Theory]
    [InlineData(12, 15)]
    [InlineData(10, 15)]
    [InlineData(80, 1)]
    [InlineData(100, 1)]
    public void The_next_bet_is_the_next_larger_one_of_the_list(int stored, int next)
    {
        StartDozEdoza();
        BingoData.Instance.SetAposta(stored);
        Machine.NextBid();
        Assert.Equal(next, BingoData.Instance.Aposta);
    }

    /// <summary>
    /// 400 + 20 = 420 counts the open cards and leaves out the closed card's 5000. A loan of 500
    /// would make that -80, which is held at 0.
    /// </summary>
    [Fact]
    public void The_pending_prize_counts_open_cards_only_and_never_drops_below_0_for_a_loan()
    {
        StartDozEdoza();
        Card(0).premio = 400;
        Card(1).premio = 20;
        Card(3).premio = 5000;
        Machine.cartelaOpen[3] = false;
        Machine.AtualizaGanho();
        Assert.Equal(420, Machine.premio);
        Machine.Emprestimo = 500;
        Machine.AtualizaGanho();
        Assert.Equal(0, Machine.premio);
    }

    [Fact]
    public void Advancing_a_pending_prize_of_150_credits_it_now_as_a_loan_that_the_pending_prize_leaves_out()
    {
        StartDozEdoza();
        Card(0).premio = 400;
        Machine.AtualizaGanho();
        Machine.Emprestimo = 250;
        Machine.AtualizaGanho();
        Assert.Equal(150, Machine.premio);
        Machine.Antecipa();
        // 200 + 150 credits, and the loan grows from 250 to 400 rather than being replaced. It now
        // equals the card's 400, so nothing is pending; once the card reaches 1000, 600 is.
        Assert.Equal(350, Credits);
        Assert.Equal(400, Machine.Emprestimo);
        Assert.Equal(0, Machine.premio);
        Card(0).premio = 1000;
        Machine.AtualizaGanho();
        Assert.Equal(600, Machine.premio);
    }

    [Fact]
    public void Each_deal_gives_the_four_cards_60_different_numbers_and_hands_all_four_to_the_engine()
    {
        StartDozEdoza();
        // The first pass checks the deal made at the start; the second checks the one made by
        // ResetNumeros, with card 2 closed by then.
        for (int deal = 0; deal < 2; deal++)
        {
            var numbers = CardNumbers();
            Assert.Equal(60, numbers.SelectMany(n => n).Distinct().Count());
            Assert.All(numbers.SelectMany(n => n), n => Assert.InRange(n, 1, 90));
            Assert.Equal(4, Engine.Cards.Count);
            Assert.Equal(numbers.SelectMany(n => n).OrderBy(n => n), Engine.Cards.SelectMany(c => c).OrderBy(n => n));
            Machine.cartelaOpen[2] = false; // closed cards are dealt and handed over too
            Machine.ResetNumeros();
            Assert.False(ButtonHUD.instance!.play!.Interactable);
            Host.Step(0.1f);
            Assert.True(ButtonHUD.instance.play.Interactable);
            Assert.NotEqual(numbers, CardNumbers());
        }
    }

    // ---------------------------------------------------------------- the top bar

    [Theory]
    // pictures, progress, then the picture and the text shown
    [InlineData(5, 0.5f, 2, "50%")]
    [InlineData(5, 0.999f, 3, "99%")]
    [InlineData(5, 1f, 0, "0%")]
    [InlineData(5, 0f, 0, "0%")]
    [InlineData(11, 0.95f, 10, "95%")]
    [InlineData(4, 0.7f, 2, "70%")]
    public void The_level_progress_walks_single_precision_thresholds_over_the_pictures(int pictures, float progress, int picture, string text)
    {
        // A progress of 1 is shown as the empty start of a level, picture 0 and 0%, so the lookup
        // is asked with 0 in that case. The percentage is cut, not rounded: 0.999 reads 99%.
        StartDozEdoza();
        var bar = TopHUD.instance!;
        bar.levelProgressSprites = bar.levelProgressSprites.Take(pictures).ToList();
        bar.UpdateLevelProgress(progress);
        Assert.Equal(picture, TopHUD.ProgressPictureIndex(progress == 1f ? 0f : progress, pictures));
        Assert.Same(bar.levelProgressSprites[picture], bar.levelProgressImage!.Sprite);
        Assert.Equal(text, bar.levelProgressText!.Content);
    }

    [Fact]
    public void The_top_bar_shows_credits_grouped_and_the_level_and_follows_the_score()
    {
        StartDozEdoza();
        var bar = TopHUD.instance!;
        bar.UpdateCreditsUI(1234567);
        Assert.Equal("1.234.567", bar.creditsText!.Content);
        Assert.Equal("1", bar.levelText!.Content);
        ScoreManager.instance.AddScore(1000); // 100 points: level 2
        // The test does not call the bar here: it picks up the new score by itself, and level 2
        // begins with the progress back at 0%.
        Assert.Equal("2", bar.levelText.Content);
        Assert.Equal("0%", bar.levelProgressText!.Content);
    }

    [Fact]
    public void The_top_bar_hides_at_its_second_frame_slides_with_one_tween_at_a_time_and_hides_when_its_machines_round_starts()
    {
        StartDozEdoza();
        var bar = TopHUD.instance!;
        var content = bar.content!;
        Assert.Equal(bar.GetHiddenPosition(), content.LocalPosition);
        Assert.False(bar.IsVisible);

        Press("toggleButton");
        Host.Step(0.1f);
        // The slide is turned round twice on its way: each call has to replace the running tween,
        // or several would move the same content.
        bar.Hide();
        bar.Show();
        Assert.Equal(1, Tween.Count(content));
        Host.Step(0.5f);
        Assert.True(bar.IsVisible);
        Assert.Equal(bar.originalPosition, content.LocalPosition);

        // An engine left from another scene starts a game: not this bar's business.
        var stale = new DozEdozaRaffleManager();
        stale.SetCards(Engine.Cards.Select(c => c.ToList()).ToList());
        stale.StartRaffle(4, 4);
        Host.StepFrame();
        Assert.True(bar.IsVisible);

        Press("play");
        // IsVisible drops as soon as the round starts, while the content needs the slide's time to
        // reach its hidden position.
        Assert.False(bar.IsVisible);
        Host.Step(0.5f);
        Assert.Equal(bar.GetHiddenPosition(), content.LocalPosition);
    }

    [Fact]
    public void Credits_arriving_with_the_coins_bring_the_top_bar_into_view()
    {
        StartDozEdoza();
        var bar = TopHUD.instance!;
        Assert.False(bar.IsVisible);
        CurrencyHelper.GiveCoinsWithEffects(500);
        Assert.True(Host.StepUntil(() => bar.IsVisible, 5));
        // Four more seconds let the coin effect finish; the bar and the machine then both have to
        // show 200 + 500 = 700.
        Host.Step(4);
        Assert.Equal("700", bar.creditsText!.Content);
        Assert.Equal("700", Machine.txtCreditos!.Content);
    }

    [Fact]
    public void The_shop_button_clicks_and_opens_the_shop()
    {
        StartDozEdoza();
        // The bar starts hidden, so it is slid in before its shop button is pressed.
        Press("toggleButton");
        Host.Step(0.5f);
        Press("buyButton");
        Host.Step(0.5f);
        Assert.True(Miravelo.Game.Services.Shop.BuyScreen.instance!.IsOpen);
        Assert.Contains("click", Audio.Played);
    }

    [Fact]
    public void In_English_the_machine_speaks_English()
    {
        // The language is set before the start, so the captions are checked as first shown and not
        // after a switch.
        SettingsData.Instance.SetLanguage(Miravelo.Runtime.Device.SystemLanguage.English, save: false);
        StartDozEdoza();
        Assert.Equal("Play", Host.TextOf("play"));
        Assert.Equal("FULL CARD", Host.FindObject("premioBingo")!.FindChild("caption")!.GetComponent<Miravelo.Runtime.UI.Text>()!.Content);
        Assert.Equal("NEW CARDS", Host.TextOf("numera"));
        Assert.Equal("Card", Host.FindObject("Cartela_1")!.FindPath("Header/caption")!.GetComponent<Miravelo.Runtime.UI.Text>()!.Content);
        Assert.Equal("JACKPOT", Host.FindObject("Acumulado")!.FindChild("caption")!.GetComponent<Miravelo.Runtime.UI.Text>()!.Content);
    }
}

/*
 * Checks that the bet button and clicks on cards carry through to the stake, the shown amounts and
 * the jackpot, and that a round respects which cards are open. The first two tests only press and
 * read; the third also plays a round on a scripted engine, passed to StartDozEdoza, with its cards
 * closed and balls set before play. Names such as Cartela_1 count from 1, while Card and
 * cartelaOpen count from 0.
 */
using Miravelo.Game.Framework.Data;
using Miravelo.Game.Framework.Utils;
using Miravelo.Game.Machines.DozEdoza;
using Miravelo.Game.Raffle;

namespace Miravelo.Game.Tests.Machines;

public sealed class DozEdozaBetAndCardsTests : MachineTest
{
    [Fact]
    public void The_bet_button_steps_through_the_list_and_wraps_the_cards_and_stake_follow_and_the_jackpot_opens_from_3()
    {
        // A bet left from elsewhere must not carry over, so 7 is set first and the machine is
        // expected to start at 1.
        BingoData.Instance.SetAposta(7);
        StartDozEdoza();
        Assert.Equal(1, BingoData.Instance.Aposta); // the machine starts at the first bet

        var seen = new List<int> { BingoData.Instance.Aposta };
        // The list has 14 bets, so 14 presses go once round and end at 1 again.
        for (int i = 0; i < 14; i++)
        {
            Press("aposta");
            Host.Step(0.6f); // the new-numbers button is held for 0.5 s after each press
            int bet = BingoData.Instance.Aposta;
            seen.Add(bet);
            Assert.Equal((bet * 4).ToString(), Host.TextOf("txtAposta"));
            Assert.All(Enumerable.Range(0, 4), k => Assert.Equal(FormatterUtils.ToStringNumber(bet), Card(k).txtAposta!.Content));
            // At bets 1 and 2 the cover is on and the jackpot off; from 3 both flip together.
            Assert.Equal(bet > 2, !Machine.tampa!.ActiveSelf);
            Assert.Equal(bet > 2, Engine.AccumulatedActive);
            Assert.Equal(FormatterUtils.ToStringNumber(1000 * bet), Machine.txtBingo!.Content);
            Assert.Equal(FormatterUtils.ToStringNumber(bet), Machine.txtCanto!.Content);
        }
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 15, 20, 40, 80, 1 }, seen);
    }

    [Fact]
    public void Cards_close_down_to_one_and_open_again_the_stake_follows_and_a_closed_card_shows_its_back()
    {
        StartDozEdoza();
        Press("Cartela_1");
        Press("Cartela_2");
        Press("Cartela_3");
        Assert.Equal(1, Machine.cartelas);
        Assert.Equal(new[] { false, false, false, true }, Machine.cartelaOpen);
        Assert.True(Host.IsVisible("fundo1") && !Host.IsVisible("Cartela_1"));

        // Closing the only open card is refused, so the stake can never fall to zero cards.
        Press("Cartela_4"); // the last open card stays open
        Assert.Equal(1, Machine.cartelas);
        Assert.True(Machine.cartelaOpen[3]);
        Assert.Equal("1", Host.TextOf("txtAposta"));
        Assert.False(Engine.AccumulatedActive);

        // The back of a closed card is what opens it; two cards at bet 1 then stake 2.
        Press("fundo2");
        Assert.Equal(new[] { false, true, false, true }, Machine.cartelaOpen);
        Assert.Equal(2, Machine.ValorAposta);
        Assert.True(Host.IsVisible("Cartela_2") && !Host.IsVisible("fundo2"));
    }

    [Fact]
    public void A_round_on_two_cards_stakes_twice_the_bet_and_only_the_open_cards_mark_the_balls()
    {
        var engine = ScriptedEngine.New<DozEdozaRaffleManager>();
        StartDozEdoza(() => engine);
        Press("Cartela_1");
        Press("Cartela_3");
        // The plan must hold 33 balls to fill this machine's draw.
        var plan = new BallPlan(CardNumbers()).Cells(0, 1, 4, 7).FillTo(33);
        engine.Main = plan.Balls;

        Press("play");
        StepUntilRoundOver();

        // Two open cards at bet 1 cost 2 of the 200, and the round wins nothing, as the reported 0
        // confirms.
        Assert.Equal(198, Credits);
        Assert.Equal(1, engine.Starts);
        Assert.Equal(2, Machine.ValorAposta);
        Assert.Equal(0, Card(0).curPatern.Count(m => m));
        Assert.Equal(0, Card(2).curPatern.Count(m => m));
        Assert.True(Card(1).curPatern.Count(m => m) > 0 && Card(3).curPatern.Count(m => m) > 0);
        Assert.Equal(new[] { 0 }, Finishes);
    }
}

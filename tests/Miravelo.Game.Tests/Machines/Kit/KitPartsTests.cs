/*
 * Checks the kit's parts that need no running machine: the ball and bet rules of a machine
 * profile, the opening and closing of cards in a card bank, and the logo's line in two languages.
 * The tests build small profiles through one helper and vary only the values they ask about.
 */
using Miravelo.Game.Framework.Localization;
using Miravelo.Game.Machines.Kit;
using Miravelo.Game.Tests.Framework;
using Miravelo.Runtime.Device;

namespace Miravelo.Game.Tests.Machines.Kit;

/// <summary>The kit's parts that carry a machine's cards and balls: the profile, the card bank, the logo's line.</summary>
public sealed class KitPartsTests : FrameworkTest
{
    /// <summary>
    /// The bets 1, 2, 3, 5 and 10 are what the bet test rounds to. The factory yields null, so
    /// these profiles serve for questions about numbers and not for playing.
    /// </summary>
    private static MachineProfile Profile(int cards, int numbers, int allBalls = 33, int maxExtras = 9) =>
        new("P", new[] { 1, 2, 3, 5, 10 }, 30, allBalls, maxExtras, KeepsStoredBet: true, new DrawPace(0f, 0f, 0f, 0f, 0f, 0f), new CountUpTable(0f),
            static () => null!, Cards: cards, Numbers: numbers);

    /// <summary>
    /// The last ball is main balls plus extras, 33 + 9 = 42. The draw counts as under way from the
    /// first ball up to one before the last main ball, so both 0 and 33 give false.
    /// </summary>
    [Theory]
    // all main balls, extras -> the last ball count; balls drawn -> mid-draw
    [InlineData(33, 9, 42, 0, false)]
    [InlineData(33, 9, 42, 1, true)]
    [InlineData(33, 9, 42, 32, true)]
    [InlineData(33, 9, 42, 33, false)]
    [InlineData(24, 2, 26, 23, true)]
    [InlineData(24, 2, 26, 24, false)]
    public void The_profile_knows_the_last_ball_and_when_the_main_draw_is_under_way(int allBalls, int extras, int last, int drawn, bool midDraw)
    {
        var profile = Profile(4, 90, allBalls, extras);
        Assert.Equal(last, profile.LastBall);
        Assert.Equal(midDraw, profile.MidDraw(drawn));
    }

    /// <summary>
    /// 4 falls back to 3 and 7 to 5. A value below the list, 0, comes up to the smallest bet, and
    /// 80 is capped at 10.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(4, 3)]
    [InlineData(7, 5)]
    [InlineData(0, 1)]
    [InlineData(80, 10)]
    public void A_stored_bet_comes_into_the_list_as_the_largest_listed_value_not_above_it(int stored, int bet) =>
        Assert.Equal(bet, Profile(4, 90).NormalizedBet(stored));

    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_card_bank_has_a_slot_per_card_and_keeps_one_open(int count)
    {
        var open = new bool[count];
        var bank = new CardBank<TrioCard>(open);
        Assert.Equal(count, bank.Count);
        Assert.Equal(count, bank.Cards.Length);
        bank.OpenAll();
        Assert.True(bank.AllOpen);
        for (int k = 0; k < count - 1; k++) Assert.True(bank.Toggle(k));
        // Closing the last open card is refused, and so is an index past the end; both answer
        // false and change nothing.
        Assert.False(bank.Toggle(count - 1));
        Assert.Equal(1, bank.OpenCount);
        Assert.False(bank.Toggle(count));
        Assert.True(bank.Toggle(0));
        // Looks at the array handed to the constructor, which the bank changes in place. For 4
        // cards it reads open, closed, closed, open: the last card was never closed and the first
        // was opened again.
        Assert.Equal(new[] { true }.Concat(Enumerable.Repeat(false, count - 2)).Append(true), open);
    }

    [Theory]
    [InlineData(SystemLanguage.Portuguese, 90, 4, "90 bolas • 4 cartelas")]
    [InlineData(SystemLanguage.Portuguese, 75, 3, "75 bolas • 3 cartelas")]
    [InlineData(SystemLanguage.English, 75, 3, "75 balls • 3 cards")]
    public void The_logo_names_the_profile_s_numbers_and_cards(SystemLanguage language, int numbers, int cards, string line)
    {
        DeviceStub.SystemLanguage = language;
        // The line is looked up when asked for, so no texts on screen need refreshing.
        LocalizationManager.SwitchLanguage(language, updateLocalizedTexts: false);
        Assert.Equal(line, MachineLayout.BallsAndCards(Profile(cards, numbers)));
    }
}

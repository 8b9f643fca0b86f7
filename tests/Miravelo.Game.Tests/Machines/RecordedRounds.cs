/*
 * Builds bingo rounds from a seed, plays them against a card and turns the outcome into one line
 * of text that can be compared with the recorded lines below. Make draws the round, Play hands its
 * balls to the card through two delegates and collects the prize changes, and Line joins those
 * changes with the card's state after the last ball. The two tables hold lines in that same
 * format, one table for each card. A round depends on the sequence of random draws, so a change to
 * that sequence, to the bets or to the pattern lists produces other rounds and the recorded lines
 * no longer apply.
 */
using Miravelo.Game.Machines.Pachinko;

namespace Miravelo.Game.Tests.Machines;

/// <summary>
/// Random rounds for the two pattern cards, and a record of what the cards paid in them before their patterns
/// became tables: for each round, the balls at which the prize changed and to what, then, after the last ball, the
/// extra price, the sum of the cells' hints, the made patterns and the prizes one ball away.
/// </summary>
public static class RecordedRounds
{
    /// <summary>
    /// The bet is picked by an index drawn below this array's length, so adding, removing or
    /// reordering a value changes the bet of rounds already recorded, and with it the prizes in
    /// their lines.
    /// </summary>
    private static readonly int[] Bets = { 1, 2, 3, 5, 10, 40 };

    /// <summary>
    /// A round: the bet, the jackpot's amount and whether the card may win it, a letter, the card's numbers, and the
    /// balls: the cells of one pattern first (in a random order), then the card's other numbers mixed with misses.
    /// </summary>
    public sealed record Round(int Bet, int Jackpot, bool Acumulado, int Letter, int[] Numbers, int[] Balls);

    /// <summary>
    /// Cell indices in the patterns are positions in the card's numbers. The free cell keeps its
    /// number on the card, but that number is left out of the balls, both as part of the pattern
    /// and as part of the rest. An index that no cell has, such as -1, leaves nothing out. The
    /// pattern list may not be empty, because its last entry sizes the card.
    /// </summary>
    public static Round Make(int seed, int range, int[][] patterns, int free)
    {
        // Everything random in the round comes from this one generator, in a fixed order: a sort
        // key for each number in the range, the pattern, the count of misses, the keys of the two
        // shuffles, then bet, jackpot, jackpot right, letter and ball count. An extra draw
        // anywhere shifts all the later ones.
        var rng = new Random(seed);
        // The last pattern has to be the full card, as its length is taken for the number of
        // cells. DeduPatterns ends with cells 0 to 14, which gives 15. With a shorter pattern in
        // last place, a higher cell index in another pattern would run past the numbers.
        int cells = patterns[^1].Length;
        // Sorting by random keys shuffles 1 to range, and the first ones become the card, so no
        // number appears twice on it. ToArray fixes the result here; left as a query, it would
        // draw new keys and give another card each time it was read.
        var numbers = Enumerable.Range(1, range).OrderBy(_ => rng.Next()).Take(cells).ToArray();
        // The pattern is drawn at once, but the shuffle runs only when the balls are collected
        // further down. Distinct matters for patterns joined from several lists, where a cell may
        // occur twice: a repeated cell would draw one more key and shift the draws after it.
        var first = patterns[rng.Next(patterns.Length)].Where(c => c != free).Distinct().Select(c => numbers[c]).OrderBy(_ => rng.Next());
        // The misses are the lowest numbers not on the card, 5 to 29 of them or fewer if the range
        // runs out, since Except keeps ascending order and Take cuts from the front. Their count
        // is drawn here, while the shuffle that mixes them with the card's numbers waits until the
        // sequence is read.
        var rest = numbers.Where((_, c) => c != free).Concat(Enumerable.Range(1, range).Except(numbers).Take(rng.Next(5, 30)))
            .OrderBy(_ => rng.Next());
        // Both shuffles run here, the pattern's first, and only once because the result is stored.
        // The rest still contains the pattern's numbers, and Distinct keeps the first occurrence
        // of each: 7, 3 followed by 3, 12, 7, 40 becomes 7, 3, 12, 40, so the pattern stays in
        // front.
        var balls = first.Concat(rest).Distinct().ToArray();
        // Arguments are evaluated from left to right, so their order is also the order of the
        // draws. The jackpot lies between 100000 and 149999, the card may win it in two of three
        // outcomes, and the letter is 0 to 7. The round keeps at least 10 balls and at most all of
        // them; a pattern with more than 10 cells can therefore be cut off before it is complete.
        // Fewer than 9 balls would make the last draw throw, its lower bound being above its upper
        // one.
        return new Round(Bets[rng.Next(Bets.Length)], 100_000 + rng.Next(50_000), rng.Next(3) > 0, rng.Next(8), numbers,
            balls.Take(rng.Next(10, balls.Length + 1)).ToArray());
    }

    /// <summary>Plays the round's balls; the balls at which <paramref name="prize"/> changed, and to what.</summary>
    public static List<string> Play(Round round, Action<int> check, Func<int> prize)
    {
        var changes = new List<string>();
        // Starting from 0 means that a round which never pays records no change at all.
        int last = 0;
        for (int k = 0; k < round.Balls.Length; k++)
        {
            // The card has to process the ball before the prize is read, otherwise each change
            // would be recorded one ball late.
            check(round.Balls[k]);
            // Ball positions count from 0 and the figure is the prize as it stands, not the
            // increase: b7:6 b9:200 means 6 after the eighth ball and 200 after the tenth. A fall
            // would be recorded too. The prize is read a second time when it differs, so the
            // delegate must return the same value without changing the card.
            if (prize() != last) changes.Add($"b{k}:{last = prize()}");
        }
        return changes;
    }

    /// <summary>
    /// Call it after Play, since it reads the made flags from the card as they are at that moment.
    /// They are found by reflection among public bool fields and properties whose names start with
    /// fez, so renaming or hiding one alters the text, while turning a field into a property does
    /// not. Ordinal sorting puts digits before capitals, capitals before the underscore: fez5,
    /// fezLetra, fez_LetraP. Empty lists leave their spaces in place, and the away figures are
    /// indices into the array.
    /// </summary>
    public static string Line(List<string> changes, float extra, int hints, object card, bool[] oneAway) =>
        $"{string.Join(" ", changes)} | extra {extra} | hints {hints} | made {string.Join(" ", Made(card))} | away {string.Join(" ", Enumerable.Range(0, oneAway.Length).Where(k => oneAway[k]))}";

    // The card's made flags that are set, by name.
    private static IEnumerable<string> Made(object card) =>
        card.GetType().GetFields().Where(f => f.FieldType == typeof(bool)).Select(f => (f.Name, Value: f.GetValue(card)))
            .Concat(card.GetType().GetProperties().Where(p => p.PropertyType == typeof(bool)).Select(p => (p.Name, Value: p.GetValue(card))))
            .Where(m => m.Name.StartsWith("fez", StringComparison.Ordinal) && (bool)m.Value!).Select(m => m.Name).Order(StringComparer.Ordinal);

    // ---------------------------------------------------------------- DeduRade

    public static readonly int[][] DeduPatterns =
    {
        new[] { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11, 14 }, new[] { 0, 3, 6, 9, 12, 4, 10, 2, 5, 8, 11, 14 }, new[] { 0, 6, 12, 1, 4, 10, 13, 2, 8, 14 },
        new[] { 0, 1, 2, 4, 8, 10, 12, 13, 14 }, new[] { 3, 6, 9, 4, 10, 5, 8, 11 }, new[] { 6, 4, 10, 2, 5, 8, 11, 14 }, new[] { 6, 1, 4, 7, 10, 13, 8 },
        new[] { 0, 12, 4, 10, 8, 6, 2, 14 }, new[] { 0, 12, 4, 10, 8, 3, 6, 9 }, new[] { 0, 3, 6, 9, 12, 2, 5, 8, 11, 14 }, Enumerable.Range(0, 15).ToArray(),
    };

    /// <summary>
    /// In row 6 the prize reaches 400 at the eighth ball, 500 at the twenty-first and 1580 at the
    /// twenty-second, so the last step added 1080. Rows 0 and 37 start with a blank because the
    /// prize stayed at 0. The double space after made and the space that ends some rows are part of
    /// the text Line produces, so an editor that trims them breaks the match.
    /// </summary>
    public static TheoryData<int, string> Dedu() => new()
    {
        { 0, " | extra 0 | hints 18 | made  | away " },
        { 1, "b7:6 b9:200 b18:1000 b24:2500 b25:3000 | extra 0 | hints 0 | made fez1 fez3 fezCheia fezDupla fezDuploTriangulo fezPerimetro | away 3 5 7" },
        { 2, "b6:6 b7:20 b17:100 b19:1000 b22:3000 | extra 0 | hints 0 | made fez1 fezCheia fezDuploTriangulo fezDuploV fezTriangulo2 fezV fezV2 | away 2 3 5 6 7 8 10" },
        { 3, "b7:200 b13:250 b14:2500 b30:7500 | extra 0 | hints 0 | made fez1 fezCheia fezDuploTriangulo fezDuploV fezTriangulo2 fezV fezV2 | away 3 5 7 10" },
        { 4, "b4:6 b6:16 | extra 0 | hints 0 | made fez2 fezCruz | away " },
        { 5, "b7:10 b16:50 | extra 33 | hints 200 | made fez3 fezDuploV fezTriangulo fezV fezV2 | away 2 5 6 7 8 9" },
        { 6, "b7:400 b20:500 b21:1580 | extra 1050 | hints 15000 | made fez2 fez3 fezCruz fezDupla fezQuadrado fezTriangulo fezV2 | away 6 7 8 9 10 11" },
        { 7, "b7:1600 b17:2000 b23:50000 b31:60000 | extra 84 | hints 0 | made fez1 fezCheia fezDuploTriangulo fezPerimetro fezQuadrado fezTriangulo2 fezV | away 2 3 6 7 8" },
        { 8, "b8:200 b9:400 b15:416 | extra 8 | hints 200 | made fez2 fezCruz fezDuploV fezM fezMW fezV fezV2 fezW | away 3 7" },
        { 9, "b6:9 b8:300 b9:600 b13:624 b16:924 | extra 279 | hints 4500 | made fez2 fez3 fezCruz fezDupla fezDuploV fezM fezMW fezTriangulo fezV fezV2 fezW | away 5 9 10 11" },
        { 10, "b8:30 b10:60 b11:5000 | extra 60 | hints 0 | made fez3 fezDuploTriangulo fezV | away 3 5 7" },
        { 11, "b9:120 b11:30000 b15:50000 b31:60000 | extra 20 | hints 0 | made fez1 fezCheia fezDuploTriangulo fezPerimetro | away 7" },
        { 12, "b12:11 b13:158 b14:112715 | extra 0 | hints 0 | made fez1 fez2 fezCheia fezCruz fezDupla fezQuadrado fezTriangulo2 fezV | away 3 6 7 8 9 10" },
        { 13, "b8:15 b9:500 b20:2500 b23:131132 | extra 0 | hints 0 | made fez1 fez3 fezCheia fezDupla fezDuploTriangulo | away 3 5 7 10" },
        { 14, "b4:6 b7:20 | extra 4 | hints 80 | made fez1 fezTriangulo2 fezV | away 5" },
        { 15, "b5:30 b7:400 b19:500 b22:5000 b28:12500 | extra 670 | hints 15000 | made fez1 fezDuploTriangulo fezDuploV fezPerimetro fezTriangulo2 fezV fezV2 | away 3 5 6 7 8 11" },
        { 16, "b6:9 b7:120 | extra 3 | hints 9 | made fezDuploV fezV fezV2 | away 3" },
        { 17, "b6:8 | extra 0 | hints 3 | made fez2 fezCruz | away " },
        { 18, "b5:6 b7:20 b27:100 | extra 91 | hints 280 | made fez3 fezDuploV fezTriangulo fezV fezV2 | away 2 5 6 7 8 9" },
        { 19, "b7:120 b21:150 b22:3750 | extra 198 | hints 4500 | made fez1 fezDuploTriangulo fezPerimetro fezQuadrado fezTriangulo2 fezV | away 2 3 6 7 8 11" },
        { 20, "b7:9 b8:300 b14:309 b19:600 b23:924 | extra 305 | hints 4500 | made fez2 fez3 fezCruz fezDupla fezDuploV fezM fezMW fezTriangulo fezV fezV2 fezW | away 5 7 9 10 11" },
        { 21, "b8:3 b9:200 b14:208 | extra 0 | hints 0 | made fez2 fezCruz fezDuploV fezM fezMW fezV fezV2 fezW | away " },
        { 22, "b6:120 b8:400 b9:2000 | extra 640 | hints 20000 | made fez3 fezQuadrado fezTriangulo fezV2 | away 9" },
        { 23, "b8:3 b11:750 b15:1250 b23:110166 | extra 0 | hints 0 | made fez3 fezCheia fezDuploTriangulo fezPerimetro | away 7" },
        { 24, "b9:15 b11:30 b12:250 b13:2500 b14:130075 | extra 0 | hints 0 | made fez3 fezCheia fezDuploTriangulo fezDuploV fezTriangulo fezV fezV2 | away 2 5 6 7 8 10" },
        { 25, "b12:416 b13:616 b14:3000 | extra 0 | hints 0 | made fez1 fez2 fezCheia fezCruz fezDupla fezDuploV fezM fezMW fezTriangulo2 fezV fezV2 fezW | away 3 5 7 9 10" },
        { 26, "b8:6 b9:200 b19:1000 b25:3000 | extra 0 | hints 0 | made fez1 fez3 fezCheia fezDupla fezDuploTriangulo | away 3 5 7 10" },
        { 27, "b7:20 b16:100 b23:1000 | extra 186 | hints 3000 | made fez1 fezDuploTriangulo fezDuploV fezTriangulo2 fezV fezV2 | away 2 3 5 6 7 8 10 11" },
        { 28, "b7:1600 b19:2000 | extra 1320 | hints 5600 | made fez3 fezDuploV fezTriangulo fezV fezV2 | away 2 5 6 7 8 9" },
        { 29, "b5:120 b6:320 | extra 0 | hints 120 | made fez2 fezCruz | away " },
        { 30, "b6:30 b7:100 b24:500 b27:5000 b32:12500 b33:15000 | extra 5 | hints 0 | made fez3 fezCheia fezDuploTriangulo fezPerimetro fezQuadrado fezTriangulo fezV2 | away 7" },
        { 31, "b7:40 b18:48 | extra 4 | hints 200 | made fez2 fezCruz fezQuadrado | away 3 7" },
        { 32, "b8:1000 b18:1030 b19:2080 b23:3080 | extra 960 | hints 15000 | made fez2 fez3 fezCruz fezDupla fezDuploV fezM fezMW fezTriangulo fezV fezV2 fezW | away 5 7 9 10 11" },
        { 33, "b6:15 b8:200 b9:1000 | extra 5 | hints 15 | made fezDuploV fezM fezMW fezV fezV2 fezW | away 2" },
        { 34, "b8:15 b9:250 | extra 0 | hints 0 | made fez1 fezQuadrado fezTriangulo2 fezV | away " },
        { 35, "b9:30 b10:500 b11:5000 | extra 40 | hints 0 | made fez1 fezDuploTriangulo fezQuadrado fezTriangulo2 fezV | away 3 7" },
        { 36, "b10:15 b11:3750 | extra 0 | hints 0 | made fez3 fezPerimetro | away " },
        { 37, " | extra 0 | hints 6 | made  | away " },
        { 38, "b8:9 b9:300 b23:1500 b26:112533 | extra 0 | hints 0 | made fez1 fez3 fezCheia fezDupla fezDuploTriangulo | away 3 5 7 10" },
        { 39, "b4:120 b7:400 b25:2000 | extra 1360 | hints 8000 | made fez1 fezDuploV fezTriangulo2 fezV fezV2 | away 2 3 5 6 7 8 9" },
    };

    // ---------------------------------------------------------------- Pachinko

    public static readonly int[][] PachinkoPatterns =
    {
        CartelaPachinko.almostPatern, CartelaPachinko.perPatern, CartelaPachinko.velhaPatern, CartelaPachinko.dwPatern,
        CartelaPachinko.cruzPatern.Concat(CartelaPachinko.quadPatern).ToArray(), CartelaPachinko.cantoPatern,
        CartelaPachinko.l1p.Concat(CartelaPachinko.l3p).Concat(CartelaPachinko.l5p).Concat(CartelaPachinko.l2p).ToArray(),
        CartelaPachinko.pPatern, CartelaPachinko.oPatern, CartelaPachinko.aPatern, CartelaPachinko.fullPaternIndex,
    };

    /// <summary>
    /// A made flag does not imply a prize here: rows 22 and 30 list fez2 and fez1 although nothing
    /// was paid. Hints and extra price can likewise be above 0 in a round without a prize, as in
    /// row 2 with 1000 and 40.
    /// </summary>
    public static TheoryData<int, string> Pachinko() => new()
    {
        { 0, "b11:6 b15:750 | extra 21 | hints 600 | made fez1 fez5 fez_canto fez_dupla fez_perimetro | away 5 6" },
        { 1, " | extra 0 | hints 0 | made  | away " },
        { 2, " | extra 40 | hints 1000 | made  | away 6" },
        { 3, "b13:300 | extra 3 | hints 84 | made fez3 fezLetra fez_LetraA | away 0 1 2" },
        { 4, "b3:20 | extra 0 | hints 0 | made fez_canto | away " },
        { 5, "b9:100 b11:200 b23:280 b25:1280 b26:1950 b27:6350 b28:30000 | extra 0 | hints 0 | made fez1 fez3 fez4 fez5 fezLetra fez_LetraA fez_cheia fez_cruz fez_dupla fez_dw fez_quad fez_quadrupla fez_tripla | away " },
        { 6, "b14:90 b15:750 b38:1000 b41:3250 b45:15000 | extra 0 | hints 0 | made fez1 fez2 fez4 fez5 fezLetra fez_LetraP fez_canto fez_cheia fez_dupla fez_quad fez_quadrupla fez_tripla fez_velha | away " },
        { 7, "b12:4 b15:50 b18:66 b19:3000 b28:3100 b29:4200 | extra 216 | hints 6344 | made fez1 fez3 fez4 fez5 fezLetra fez_LetraP fez_almost fez_canto fez_dupla fez_dw fez_quadrupla fez_tripla | away 2 3 7 11" },
        { 8, "b17:10 b18:20 b19:60 b22:760 b23:3000 | extra 0 | hints 0 | made fez1 fez3 fez4 fez5 fezLetra fez_LetraP fez_canto fez_cheia fez_cruz fez_dupla fez_perimetro fez_quadrupla fez_tripla | away " },
        { 9, " | extra 0 | hints 0 | made  | away " },
        { 10, "b25:24 b27:54 b30:180 b32:3180 b33:5280 b36:9000 | extra 0 | hints 0 | made fez1 fez3 fez4 fez5 fezLetra fez_LetraO fez_cheia fez_cruz fez_dupla fez_perimetro fez_quadrupla fez_tripla | away " },
        { 11, "b3:20 | extra 0 | hints 0 | made fez_canto | away " },
        { 12, "b7:20 b11:250 | extra 0 | hints 160 | made fez3 fez_canto fez_dw | away 1" },
        { 13, "b13:90 b15:750 b28:1000 | extra 85 | hints 50 | made fez2 fez3 fez4 fez_dupla fez_quad fez_tripla fez_velha | away 2 9" },
        { 14, "b11:2 b18:33 b19:1500 b25:2500 | extra 3 | hints 150 | made fez1 fez5 fezLetra fez_LetraO fez_almost fez_canto fez_dupla fez_dw | away 5" },
        { 15, "b15:2 b18:10 b20:162 b22:752 b23:140730 | extra 0 | hints 0 | made fez1 fez2 fez3 fez4 fezLetra fez_LetraP fez_canto fez_cheia fez_dupla fez_quad fez_quadrupla fez_tripla fez_velha | away " },
        { 16, "b14:500 b23:540 b28:750 b33:4250 | extra 265 | hints 7675 | made fez1 fez2 fez3 fez5 fezLetra fez_LetraP fez_dupla fez_perimetro fez_quadrupla fez_tripla | away 2 4 10" },
        { 17, "b10:300 | extra 0 | hints 0 | made fezLetra fez_LetraP | away " },
        { 18, "b3:2 | extra 1 | hints 26 | made fez5 fez_canto | away 1 3" },
        { 19, "b9:10 b11:125 b32:165 | extra 25 | hints 850 | made fez2 fez4 fez_canto fez_dupla fez_dw | away 2 3 5" },
        { 20, "b14:30 b15:450 | extra 0 | hints 0 | made fez2 fez4 fez_dupla fez_quad fez_velha | away " },
        { 21, "b17:10 b18:40 b19:7500 b32:7750 | extra 80 | hints 5000 | made fez1 fez4 fez5 fez_almost fez_canto fez_dupla fez_tripla | away 9" },
        { 22, " | extra 2 | hints 52 | made fez2 | away 1 2" },
        { 23, " | extra 4 | hints 100 | made  | away 6" },
        { 24, "b16:40 b17:250 b18:2500 b29:4250 | extra 265 | hints 7675 | made fez1 fez2 fez3 fez5 fezLetra fez_LetraP fez_canto fez_dupla fez_perimetro fez_quadrupla fez_tripla | away 2 4 10" },
        { 25, "b3:10 | extra 0 | hints 0 | made fez_canto | away " },
        { 26, "b10:10 b11:125 | extra 0 | hints 0 | made fez_canto fez_dw | away " },
        { 27, "b14:36 b15:300 | extra 6 | hints 200 | made fez2 fez4 fez_dupla fez_quad fez_velha | away 5" },
        { 28, "b8:2 b19:1500 b20:1550 b31:2100 | extra 108 | hints 3172 | made fez1 fez2 fez3 fez5 fezLetra fez_LetraA fez_almost fez_canto fez_dupla fez_quadrupla fez_tripla | away 2 3 7 11" },
        { 29, "b15:320 | extra 0 | hints 80 | made fez1 fez3 fez_dupla | away 0" },
        { 30, " | extra 4 | hints 118 | made fez1 | away 0 1 6" },
        { 31, "b12:6 b15:30 b16:156 b18:1500 | extra 3 | hints 30 | made fez1 fez2 fez3 fez5 fez_canto fez_dupla fez_quadrupla fez_tripla | away 2" },
        { 32, "b3:6 b27:30 b32:150 b33:1950 b34:9000 | extra 0 | hints 0 | made fez1 fez2 fez4 fez5 fezLetra fez_LetraA fez_canto fez_cheia fez_dupla fez_quadrupla fez_tripla fez_velha | away " },
        { 33, "b9:20 b11:250 b31:330 b33:850 b35:6350 | extra 1640 | hints 49020 | made fez1 fez2 fez3 fez4 fezLetra fez_LetraP fez_canto fez_cruz fez_dupla fez_dw fez_quadrupla fez_tripla | away 7 8 10 11" },
        { 34, " | extra 0 | hints 0 | made  | away " },
        { 35, "b13:80 b16:1000 b19:60000 | extra 120 | hints 4000 | made fez1 fez5 fez_almost fez_canto fez_dupla fez_dw | away 5" },
        { 36, "b12:4000 b32:4080 b35:4400 b36:6080 | extra 720 | hints 800 | made fez1 fez3 fez4 fezLetra fez_LetraA fez_canto fez_dupla fez_tripla | away 2 3 9" },
        { 37, " | extra 20 | hints 500 | made  | away 6" },
        { 38, "b16:24 b17:150 b18:1500 b20:4500 b21:5250 | extra 159 | hints 4605 | made fez1 fez2 fez3 fez5 fezLetra fez_LetraO fez_canto fez_dupla fez_perimetro fez_quadrupla fez_tripla | away 2 4 10" },
        { 39, "b10:10 b11:20 b41:28 | extra 5 | hints 177 | made fez2 fez3 fez_cruz fez_dupla fez_quad | away 0 4 5" },
    };
}

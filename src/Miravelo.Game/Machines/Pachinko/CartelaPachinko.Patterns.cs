using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>The card's patterns: their lists, the checks that celebrate them, and how the made ones pay.</summary>
public sealed partial class CartelaPachinko
{
    /// <summary>Pattern ids: the bits of the card's made set, one per <c>fez</c> flag (the rows last).</summary>
    public static class Fez
    {
        public const int Canto = 0, Dupla = 1, Cruz = 2, Quad = 3, Dw = 4, Tripla = 5, LetraP = 6, LetraA = 7, LetraC = 8,
            LetraH = 9, LetraI = 10, LetraN = 11, LetraK = 12, LetraO = 13, Velha = 14, Perimetro = 15, Quadrupla = 16,
            Almost = 17, Cheia = 18, Linha1 = 19, Linha2 = 20, Linha3 = 21, Linha4 = 22, Linha5 = 23;

        public const int Count = 24;
    }

    // ---------------------------------------------------------------- patterns, in stored order

    public static readonly int[] cantoPatern = { 0, 4, 20, 24 };
    public static readonly int[] cruzPatern = { 10, 11, 2, 7, 17, 22, 13, 14 };
    public static readonly int[] quadPatern = { 6, 11, 16, 7, 17, 8, 13, 18 };
    public static readonly int[] dwPatern = { 0, 2, 4, 6, 8, 10, 14, 16, 18, 20, 22, 24 };
    public static readonly int[] velhaPatern = { 1, 6, 11, 16, 21, 3, 8, 13, 18, 23, 5, 7, 9, 15, 17, 19 };
    public static readonly int[] perPatern = { 0, 5, 10, 15, 20, 1, 21, 2, 22, 3, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] almostPatern = { 0, 5, 10, 15, 20, 1, 6, 16, 21, 2, 22, 3, 8, 18, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] fullPaternIndex = { 0, 5, 10, 15, 20, 1, 6, 11, 16, 21, 2, 7, 12, 17, 22, 3, 8, 13, 18, 23, 4, 9, 14, 19, 24 };
    public static readonly int[] l1p = { 0, 5, 10, 15, 20 };
    public static readonly int[] l2p = { 1, 6, 11, 16, 21 };
    public static readonly int[] l3p = { 2, 7, 12, 17, 22 };
    public static readonly int[] l4p = { 3, 8, 13, 18, 23 };
    public static readonly int[] l5p = { 4, 9, 14, 19, 24 };
    public static readonly int[] pPatern = { 0, 5, 10, 15, 16, 17, 12, 7, 1, 2, 3, 4 };
    public static readonly int[] aPatern = { 0, 5, 10, 15, 16, 17, 18, 19, 1, 2, 3, 4, 7, 17 };
    public static readonly int[] cPatern = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19 };
    public static readonly int[] hPatern = { 0, 1, 2, 3, 4, 7, 15, 16, 17, 18, 19 };
    public static readonly int[] iPatern = { 0, 5, 10, 6, 7, 8, 9, 4, 14 };
    public static readonly int[] nPatern = { 0, 1, 2, 3, 4, 6, 7, 13, 15, 16, 17, 18, 19 };
    public static readonly int[] kPatern = { 0, 1, 2, 3, 4, 7, 13, 19, 11, 15 };
    public static readonly int[] oPatern = { 0, 5, 10, 15, 1, 2, 3, 4, 9, 14, 19, 18, 17, 16 };

    /// <summary>The rows, row 0 first.</summary>
    public static readonly int[][] Rows = { l1p, l2p, l3p, l4p, l5p };

    /// <summary>The letters' cells, P first.</summary>
    public static readonly int[][] LetterPatterns = { pPatern, aPatern, cPatern, hPatern, iPatern, nPatern, kPatern, oPatern };

    /// <summary>
    /// Every pattern by id, with the prize it flags while one ball away and the code its cell tag carries (a letter
    /// flags the letter prize and tags 20 + its place in the word). The rows flag nothing of their own: the line
    /// check counts them.
    /// </summary>
    private static readonly CardPattern[] Lists = ById();

    private static CardPattern[] ById()
    {
        var byId = new CardPattern[Fez.Count];
        void Add(CardPattern p) => byId[p.Id] = p;
        Add(new(Fez.Canto, cantoPatern, CANTOS_4));
        Add(new(Fez.Cruz, cruzPatern, CRUZ));
        Add(new(Fez.Quad, quadPatern, QUADRADO));
        Add(new(Fez.Dw, dwPatern, XADREZ));
        Add(new(Fez.Velha, velhaPatern, VELHA));
        Add(new(Fez.Perimetro, perPatern, PERIMETRO));
        Add(new(Fez.Almost, almostPatern, ALMOST));
        Add(new(Fez.Cheia, fullPaternIndex, BINGO));
        for (int l = 0; l < LetterPatterns.Length; l++) Add(new(Fez.LetraP + l, LetterPatterns[l], LETTER, LetterTagBase + l));
        for (int r = 0; r < Rows.Length; r++) Add(new(Fez.Linha1 + r, Rows[r], LINHA_DUPLA, flags: false));
        return byId;
    }

    /// <summary>A celebrated prize: its check, the prize index its flash, preview and highlight use, and its pause.</summary>
    private sealed record Celebration(PatternStep Step, int Prize, float Pause)
    {
        public int[] Cells => Lists[Step.Makes].Cells;
    }

    private static readonly PatternStep CheiaStep = PatternStep.Make(Fez.Cheia);

    /// <summary>Each letter of the word, checked only while it is the current one.</summary>
    private static readonly PatternStep[] LetterSteps = Enumerable.Range(Fez.LetraP, 8).Select(PatternStep.Make).ToArray();

    private static readonly Celebration AlmostPrize = new(PatternStep.Make(Fez.Almost), ALMOST, PausaAlmost);

    private static readonly Celebration QuadPrize =
        new(PatternStep.Make(Fez.Quad).Unless(Fez.Almost, Fez.Quadrupla).UnlessAll(Fez.Linha2, Fez.Linha3, Fez.Linha4), QUADRADO, PausaQuad);

    private static readonly Celebration CruzPrize = new(PatternStep.Make(Fez.Cruz).Unless(Fez.Almost), CRUZ, PausaCruz);

    /// <summary>The checks that close a ball's sequence, in order, each after the sounds before it ended.</summary>
    private static readonly Celebration[] LastPrizes =
    {
        new(PatternStep.Make(Fez.Dw).Unless(Fez.Almost), XADREZ, PausaDw),
        new(PatternStep.Make(Fez.Perimetro).Unless(Fez.Almost), PERIMETRO, PausaPerimetro),
        new(PatternStep.Make(Fez.Canto).Unless(Fez.Almost, Fez.Perimetro, Fez.Dw), CANTOS_4, PausaCanto),
        new(PatternStep.Make(Fez.Velha), VELHA, PausaVelha),
    };

    /// <summary>
    /// The prize of the made patterns (the full card aside): a larger prize replaces the smaller ones it holds, and
    /// only the first letter made of P, A, H, I, N, K, O counts (the C lies inside the perimeter and counts with it).
    /// </summary>
    private static readonly PrizeRule[] Payouts =
    {
        PrizeRule.Pay(ALMOST, Fez.Almost),
        PrizeRule.Pay(CANTOS_4, Fez.Canto).Unless(Fez.Almost, Fez.Perimetro, Fez.Dw).UnlessAll(Fez.Linha1, Fez.Linha5),
        PrizeRule.Pay(PERIMETRO, Fez.Perimetro).Unless(Fez.Almost),
        PrizeRule.Pay(LETTER, Fez.LetraC).Unless(Fez.Almost, Fez.Perimetro),
        PrizeRule.Pay(XADREZ, Fez.Dw).Unless(Fez.Almost),
        PrizeRule.Pay(QUADRADO, Fez.Quad).Unless(Fez.Quadrupla, Fez.Velha).UnlessAll(Fez.Linha2, Fez.Linha3, Fez.Linha4),
        PrizeRule.Pay(VELHA, Fez.Velha),
        PrizeRule.Pay(CRUZ, Fez.Cruz),
        PrizeRule.Pay(LINHA_QUADRUPLA, Fez.Quadrupla),
        PrizeRule.Pay(LINHA_TRIPLA, Fez.Tripla).Unless(Fez.Quadrupla),
        PrizeRule.Pay(LINHA_DUPLA, Fez.Dupla).Unless(Fez.Quadrupla, Fez.Tripla).UnlessAll(Fez.Velha, Fez.Linha2, Fez.Linha4)
            .UnlessAll(Fez.Perimetro, Fez.Linha1, Fez.Linha5).UnlessAll(Fez.Almost, Fez.Linha1, Fez.Linha5),
        PrizeRule.Pay(LETTER, Fez.LetraP),
        PrizeRule.Pay(LETTER, Fez.LetraA).Unless(Fez.LetraP),
        PrizeRule.Pay(LETTER, Fez.LetraH).Unless(Fez.LetraP, Fez.LetraA),
        PrizeRule.Pay(LETTER, Fez.LetraI).Unless(Fez.LetraP, Fez.LetraA, Fez.LetraH),
        PrizeRule.Pay(LETTER, Fez.LetraN).Unless(Fez.LetraP, Fez.LetraA, Fez.LetraH, Fez.LetraI),
        PrizeRule.Pay(LETTER, Fez.LetraK).Unless(Fez.LetraP, Fez.LetraA, Fez.LetraH, Fez.LetraI, Fez.LetraN),
        PrizeRule.Pay(LETTER, Fez.LetraO).By(10).Unless(Fez.LetraP, Fez.LetraA, Fez.LetraH, Fez.LetraI, Fez.LetraN, Fez.LetraK),
    };
}

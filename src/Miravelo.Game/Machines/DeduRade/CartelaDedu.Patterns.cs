using Miravelo.Game.Machines.Kit;

namespace Miravelo.Game.Machines.DeduRade;

/// <summary>The DeduRade card's patterns: their lists, the order in which a ball checks them, and how they pay.</summary>
public sealed partial class CartelaDedu
{
    /// <summary>Pattern ids: the bits of the card's made set, one per <c>fez</c> flag.</summary>
    public static class Fez
    {
        public const int Linha1 = 0, Linha2 = 1, Linha3 = 2, V = 3, V2 = 4, Cruz = 5, DuploV = 6, Triangulo = 7, Triangulo2 = 8,
            Quadrado = 9, M = 10, W = 11, Dupla = 12, MW = 13, DuploTriangulo = 14, Perimetro = 15, Cheia = 16;

        public const int Count = 17;
    }

    /// <summary>
    /// The patterns with lists of their own, by id, with the slot each hints for. The order inside each list is what
    /// the hints record, so it is part of the behaviour. Duplo X, Triângulo Invertido and Linha Dupla are made of
    /// other patterns and have none.
    /// </summary>
    private static readonly CardPattern?[] Lists = ById(
        new(Fez.Cheia, new[] { 0, 3, 6, 9, 12, 1, 4, 7, 10, 13, 2, 5, 8, 11, 14 }, SlotBingo),
        new(Fez.Perimetro, new[] { 0, 3, 6, 9, 12, 1, 13, 2, 5, 8, 11, 14 }, SlotPerimetro),
        new(Fez.DuploTriangulo, new[] { 0, 3, 6, 9, 12, 4, 10, 2, 5, 8, 11, 14 }, SlotDuploTriangulo),
        new(Fez.MW, new[] { 0, 6, 12, 1, 4, 10, 13, 2, 8, 14 }, SlotMW),
        new(Fez.M, new[] { 0, 1, 2, 4, 8, 10, 12, 13, 14 }, SlotMW1),
        new(Fez.W, new[] { 0, 1, 2, 4, 6, 10, 14, 13, 12 }, SlotMW1),
        new(Fez.Quadrado, new[] { 3, 6, 9, 4, 10, 5, 8, 11 }, SlotQuad),
        new(Fez.Triangulo, new[] { 6, 4, 10, 2, 5, 8, 11, 14 }, SlotTriangulo),
        new(Fez.Cruz, new[] { 6, 1, 4, 7, 10, 13, 8 }, SlotCruz),
        new(Fez.V, new[] { 0, 12, 4, 10, 8 }, SlotV, flags: false),
        new(Fez.V2, new[] { 6, 4, 10, 2, 14 }, SlotV, flags: false),
        // The lines and the full card flag their slots by rules of their own (OneAway).
        new(Fez.Linha1, new[] { 0, 3, 6, 9, 12 }, SlotLinha, flags: false),
        new(Fez.Linha2, new[] { 1, 4, 7, 10, 13 }, SlotLinha, flags: false),
        new(Fez.Linha3, new[] { 2, 5, 8, 11, 14 }, SlotLinha, flags: false));

    private static readonly int[] Lines = { Fez.Linha1, Fez.Linha2, Fez.Linha3 };

    /// <summary>
    /// The checks of a ball that hits the card, in order: the step that makes a pattern, and the patterns whose cells
    /// then light up under a slot. The others are tested only while neither Perímetro nor Duplo Triângulo is made.
    /// </summary>
    private static readonly Check[] Checks =
    {
        Own(PatternStep.Make(Fez.Perimetro), SlotPerimetro),
        Own(PatternStep.Make(Fez.DuploTriangulo), SlotDuploTriangulo),
        Own(Inner(Fez.MW), SlotMW),
        // Two of the three lines; each line then complete lights up, with its outline.
        new(Inner(Fez.Dupla).When(Fez.Linha1, Fez.Linha2).Or(Fez.Linha1, Fez.Linha3).Or(Fez.Linha3, Fez.Linha2), SlotLinhaDupla, Lines, true),
        Own(Inner(Fez.M), SlotMW1),
        Own(Inner(Fez.W), SlotMW1),
        Own(Inner(Fez.Quadrado), SlotQuad),
        new(Inner(Fez.DuploV).When(Fez.V, Fez.V2), SlotDuploX, new[] { Fez.V, Fez.V2 }),
        Own(Inner(Fez.Triangulo), SlotTriangulo),
        Own(Inner(Fez.Cruz), SlotCruz),
        Own(Inner(Fez.V), SlotV),
        Own(Inner(Fez.V2), SlotV),
        Own(Inner(Fez.Linha1), SlotLinha),
        Own(Inner(Fez.Linha2), SlotLinha),
        Own(Inner(Fez.Linha3), SlotLinha),
        // Triângulo Invertido, V with the top line: an outline and a sound, no completion block.
        new(Inner(Fez.Triangulo2).When(Fez.V, Fez.Linha1), SlotTriangulo, Array.Empty<int>()),
    };

    /// <summary>
    /// The prize of the made patterns, a larger pattern swallowing the smaller ones it holds; once Perímetro or Duplo
    /// Triângulo pays, nothing else counts.
    /// </summary>
    private static readonly PrizeRule[] Payouts =
    {
        PrizeRule.Pay(SlotPerimetro, Fez.Perimetro),
        PrizeRule.Pay(SlotDuploTriangulo, Fez.DuploTriangulo).Ends(),
        PrizeRule.Pay(SlotMW, Fez.MW),
        PrizeRule.Pay(SlotMW1, Fez.M).Or(Fez.W).Unless(Fez.MW),
        PrizeRule.Pay(SlotQuad, Fez.Quadrado),
        PrizeRule.Pay(SlotDuploX, Fez.DuploV).Unless(Fez.MW, Fez.W, Fez.M),
        PrizeRule.Pay(SlotTriangulo, Fez.Triangulo).Or(Fez.Triangulo2).Unless(Fez.MW),
        PrizeRule.Pay(SlotCruz, Fez.Cruz),
        PrizeRule.Pay(SlotV, Fez.V).Except(Fez.Triangulo2, Fez.M).Or(Fez.V2).Except(Fez.Triangulo, Fez.W).Unless(Fez.DuploV, Fez.MW),
        PrizeRule.Pay(SlotLinhaDupla, Fez.Dupla),
        PrizeRule.Pay(SlotLinha, Fez.Linha1).Except(Fez.Triangulo2).Or(Fez.Linha2).Except(Fez.Cruz).Or(Fez.Linha3).Except(Fez.Triangulo)
            .Unless(Fez.Dupla),
    };

    /// <summary>One check of a ball: its step, the slot its patterns light up under, and those patterns (only the complete ones, when asked).</summary>
    private sealed record Check(PatternStep Step, int Slot, int[] Lights, bool LightsIfComplete = false);

    private static Check Own(PatternStep step, int slot) => new(step, slot, new[] { step.Makes });

    private static PatternStep Inner(int id) => PatternStep.Make(id).Skipping(Fez.Perimetro, Fez.DuploTriangulo);

    private static CardPattern?[] ById(params CardPattern[] patterns)
    {
        var byId = new CardPattern?[Fez.Count];
        foreach (var p in patterns) byId[p.Id] = p;
        return byId;
    }

    public int[] fullPatern => Lists[Fez.Cheia]!.Cells;
    public int[] perimetroPatern => Lists[Fez.Perimetro]!.Cells;
    public int[] dTrianguloPatern => Lists[Fez.DuploTriangulo]!.Cells;
    public int[] mwPatern => Lists[Fez.MW]!.Cells;
    public int[] mPatern => Lists[Fez.M]!.Cells;
    public int[] wPatern => Lists[Fez.W]!.Cells;
    public int[] quadPatern => Lists[Fez.Quadrado]!.Cells;
    public int[] triPatern => Lists[Fez.Triangulo]!.Cells;
    public int[] cruzPatern => Lists[Fez.Cruz]!.Cells;
    public int[] vPatern => Lists[Fez.V]!.Cells;
    public int[] v2Patern => Lists[Fez.V2]!.Cells;
    public int[] l1Patern => Lists[Fez.Linha1]!.Cells;
    public int[] l2Patern => Lists[Fez.Linha2]!.Cells;
    public int[] l3Patern => Lists[Fez.Linha3]!.Cells;
}

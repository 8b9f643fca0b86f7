using Miravelo.Game.Machines.Shared;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>ZiveZavov's stake caption: "Bola Extra" blinks, the bet text ("Aposta", translated) stays.</summary>
public sealed class PiscaNine() : PiscaBolaExtra("Aposta", translated: true);

/// <summary>ZiveZavov's free-ball text: blank and "Bola Extra Grátis!" in turn, every 0.5 s.</summary>
public sealed class PiscaGratisNine() : PiscaGratis(0.5f, showsAtStart: false);

using Miravelo.Game.Machines.Shared;

namespace Miravelo.Game.Machines.DadadiZeza;

/// <summary>DadadiZeza's free-ball text: shown at start, then blank and the text in turn every 0.3 s.</summary>
public sealed class BlinkExtraGratisText() : PiscaGratis(0.3f, showsAtStart: true);

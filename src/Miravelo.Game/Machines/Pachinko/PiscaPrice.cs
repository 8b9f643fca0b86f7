using Miravelo.Runtime.Core;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>The extra ball's price blinks dark and red every 0.6 s, dark first.</summary>
public sealed class PiscaPrice : Component
{
    public Text? txtEprice;

    /// <summary>The phase.</summary>
    public bool bcor;

    protected override void OnCreated()
    {
        if (txtEprice == null) txtEprice = GetComponent<Text>();
    }

    protected override void OnStart() => StartTimer("pisca", 0f, 0.6f, Tick);

    public void Tick()
    {
        if (txtEprice != null) txtEprice.Color = bcor ? CartelaPachinko.Red : CartelaPachinko.Black;
        bcor = !bcor;
    }
}

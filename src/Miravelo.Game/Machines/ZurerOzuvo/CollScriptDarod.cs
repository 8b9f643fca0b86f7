using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Machines.ZurerOzuvo;

/// <summary>
/// On a tray ball: at its first contact (the lane's end or the ball before it) the ball stops dead where it is, and
/// stays put when later balls touch it. It counts nothing.
/// </summary>
public sealed class CollScriptDarod : Component
{
    protected override void OnContactBegin(Contact2D contact) => RackBall.Stop(this);
}

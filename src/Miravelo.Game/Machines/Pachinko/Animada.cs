/*
 * Spins the ball on each update and, once MoveTowardsWaypoint returns false, aims it at the next
 * waypoint.
 */
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>A decorative ball that travels its path round and round, for ever.</summary>
public sealed class Animada : MyPath
{
    protected override void OnUpdate()
    {
        // Start-up stays pending while the path is empty.
        if (!iniciou && myPath.Length > 0)
        {
            iniciou = true;
            curPath = 0;
            pos = myPath[0];
        }
        if (myPath.Length == 0) return;
        Spin();
        if (MoveTowardsWaypoint()) return;
        // With three waypoints the index runs 0, 1, 2, 0.
        curPath = curPath + 1 < myPath.Length ? curPath + 1 : 0;
        pos = myPath[curPath];
    }

    protected override void MoveMarker(SceneObject marker) { }
}

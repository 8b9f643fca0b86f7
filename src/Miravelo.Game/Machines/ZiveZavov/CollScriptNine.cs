using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Machines.ZiveZavov;

/// <summary>
/// On a rack ball: at every solid contact the ball stops dead (kinematic, no velocity, no force), so it rests
/// against the ball before it or the end of its lane. Only a contact with another ball counts in
/// <see cref="ContaNine.conta"/>: a wall or a marker touching a ball says nothing about a round on the board.
/// </summary>
public sealed class CollScriptNine : Component
{
    protected override void OnContactBegin(Contact2D contact)
    {
        if (contact.IsTrigger) return;
        RackBall.Stop(this);
        if (contact.Other.GetComponent<CollScriptNine>() != null) ContaNine.conta++;
    }
}

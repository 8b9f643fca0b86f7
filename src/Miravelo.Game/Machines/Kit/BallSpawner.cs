using System.Numerics;
using Miravelo.Game.Machines.Core;
using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;

namespace Miravelo.Game.Machines.Kit;

/// <summary>
/// Creates a round's ball objects from their templates under the balls' parent, tagged "clone" so that the board's
/// clearing removes them, and hands back their movers ready to roll.
/// </summary>
public sealed class BallSpawner
{
    /// <summary>The parent of every ball object.</summary>
    public SceneObject? Parent;

    /// <summary>Where balls are created unless told otherwise.</summary>
    public SceneObject? Start;

    /// <summary>The ball object created last.</summary>
    public SceneObject? Last { get; private set; }

    /// <summary>A ball object from <paramref name="template"/> at <paramref name="at"/> (or <see cref="Start"/>); null without template or parent.</summary>
    public TMover? Spawn<TMover>(Template? template, SceneObject? at = null, int siblingIndex = -1) where TMover : MyPath
    {
        if (template == null || Parent == null) return null;
        var place = at ?? Start;
        var obj = template.Instantiate(Parent, place != null ? place.Position : Parent.Position);
        if (siblingIndex >= 0) obj.SiblingIndex = siblingIndex;
        obj.Tag = Bingo.CloneTag;
        Last = obj;
        return obj.GetComponent<TMover>();
    }

    /// <summary>A main ball: second among the parent's children (behind the globe's parts), showing its number, faster in turbo.</summary>
    public TMover? MainBall<TMover>(Template? template, int number, bool turbo) where TMover : MyPath
    {
        var mover = Spawn<TMover>(template, siblingIndex: 1);
        if (mover == null) return null;
        mover.cor = number;
        mover.setCor(number);
        if (turbo) mover.speed = 40f;
        mover.terminou = false;
        return mover;
    }

    /// <summary>
    /// A ball that rolls along its lane (a rack machine's): made from <paramref name="template"/> under
    /// <paramref name="parent"/> at <paramref name="at"/>, tagged "clone"; its body moves only sideways and, in turbo,
    /// weighs <paramref name="turboMass"/>, so the same push drives it much faster.
    /// </summary>
    public static SceneObject? Rolling(Template? template, SceneObject? parent, Vector3 at, bool turbo, float turboMass)
    {
        if (template == null || parent == null) return null;
        var ball = template.Instantiate(parent, at);
        ball.Tag = Bingo.CloneTag;
        var body = ball.GetComponent<PhysicsBody>();
        if (body != null)
        {
            body.FreezePositionY = true;
            body.FreezeRotation = true;
            if (turbo) body.Mass = turboMass;
        }
        return ball;
    }

    /// <summary>A bought extra ball: it flies from the start to its slot without spinning.</summary>
    public TMover? ExtraBall<TMover>(Template? template, int number) where TMover : MyPath
    {
        var mover = Spawn<TMover>(template);
        if (mover == null) return null;
        mover.girar = false;
        mover.terminou = false;
        mover.cor = number;
        return mover;
    }
}

using Miravelo.Game.Machines.Shared;
using System.Collections;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.ViradOruro;

/// <summary>
/// ViradOruro's ball mover: the path starts two frames after the ball is created (never from the frame step), and
/// every ball moves its lane's end marker 0.4 to the left.
/// </summary>
public sealed class MyPathTurbo : MyPath
{
    protected override void OnCreated()
    {
        base.OnCreated();
        StartRoutine(Starting());
    }

    private IEnumerator Starting()
    {
        yield return null;
        if (myPath.Length > 0)
        {
            curPath = 0;
            pos = myPath[0];
        }
        yield return null;
        iniciou = true;
    }

    protected override void OnUpdate()
    {
        if (anim != null) anim.State = cor;
        if (iniciou) Travel();
    }

    protected override void MoveMarker(SceneObject marker) => ShiftMarker(marker, -0.4f, 0f);
}

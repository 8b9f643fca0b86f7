using Miravelo.Game.Machines.Shared;
using Miravelo.Runtime.Core;

namespace Miravelo.Game.Machines.Pachinko;

/// <summary>
/// ThePachinko's ball mover: from the first frame with its look the ball travels its path, spinning (not the extra
/// balls), and stands straight once arrived; it moves its lane's end marker 0.47 once, towards positive x when
/// <see cref="esquerda"/> is set, so the lane's next ball stops beside it.
/// </summary>
public sealed class MyPathPachinko : MyPath
{
    public bool esquerda;

    public float reducao = 0.47f;

    protected override void OnUpdate()
    {
        StartWhenShown();
        Travel();
    }

    protected override void MoveMarker(SceneObject marker) => ShiftMarker(marker, esquerda ? reducao : -reducao, 0f);
}

using System.Numerics;
using Miravelo.Runtime.Core;
using Miravelo.Runtime.Physics;
using Miravelo.Runtime.Rendering;
using Miravelo.Runtime.UI;

namespace Miravelo.Game.Gameplay;

/// <summary>
/// A numbered ball of the prototype table: a kinematic physics body that drops straight down from its start to the
/// height of its slot and then slides sideways into it, at <see cref="Speed"/> units per second on each leg.
/// </summary>
public sealed class Ball : Component
{
    /// <summary>One picture per number: number n shows entry n - 1.</summary>
    public Sprite[] sprites = Array.Empty<Sprite>();

    public int number;

    public Vector2 StartPosition;
    public Vector2 EndPosition;
    public float Speed;

    public event Action<Ball>? OnAnimationEnd;

    private PhysicsBody? _body;
    private Vector2? _target;
    private bool _secondLeg;

    public bool IsAnimating => _target != null;

    public int Number
    {
        get => number;
        set
        {
            number = value;
            var image = GetComponent<Image>();
            if (image != null && value >= 1 && value <= sprites.Length) image.Sprite = sprites[value - 1];
        }
    }

    protected override void OnCreated()
    {
        _body = GetComponent<PhysicsBody>() ?? AddComponent<PhysicsBody>();
        _body.Kind = BodyKind.Kinematic;
        _body.GravityScale = 0f;
        _body.FreezeRotation = true;
    }

    /// <summary>Starts the two legs from <see cref="StartPosition"/>; ignored while the ball is on its way.</summary>
    public void RunAnimation()
    {
        if (_target != null) return;
        SetShown(true);
        Owner.Position = new Vector3(StartPosition, 0f);
        _secondLeg = false;
        Head(new Vector2(StartPosition.X, EndPosition.Y));
    }

    /// <summary>Parks the ball, hidden and still, at <paramref name="position"/> (the pool's waiting place).</summary>
    public void Park(Vector3 position)
    {
        _target = null;
        SetShown(false);
        if (_body != null) _body.Velocity = Vector2.Zero;
        Owner.Position = position;
    }

    // The waiting place lies inside the table's canvas: a waiting ball must not show there.
    private void SetShown(bool shown)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = shown;
    }

    private void Head(Vector2 target)
    {
        _target = target;
        var here = new Vector2(Owner.Position.X, Owner.Position.Y);
        var way = target - here;
        if (_body != null) _body.Velocity = way.LengthSquared() < 1e-10f ? Vector2.Zero : Vector2.Normalize(way) * Speed;
    }

    // After the physics step: a leg ends once the ball reaches or passes its target, where it is set exactly.
    protected override void OnUpdate()
    {
        if (_target is not { } target || _body == null) return;
        var here = new Vector2(Owner.Position.X, Owner.Position.Y);
        var way = target - here;
        if (way.LengthSquared() >= 1e-10f && Vector2.Dot(way, _body.Velocity) > 0f) return;
        _body.Velocity = Vector2.Zero;
        Owner.Position = new Vector3(target, 0f);
        if (!_secondLeg)
        {
            _secondLeg = true;
            Head(EndPosition);
            return;
        }
        _target = null;
        OnAnimationEnd?.Invoke(this);
    }
}

using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Game.Controllers;

/// <summary>A car crossing the road in a straight line; it returns to the pool when it arrives.</summary>
public sealed class CarController : Behaviour
{
    private const float ArrivalDistance = 4f;

    private Rigidbody? _rigidbody;
    private Vector3 _from;
    private Vector3 _to;
    private float _speed;
    private bool _isMoving;
    private bool _isDestroyed;

    public Vector3 From => _from;

    public Vector3 To => _to;

    public float Speed => _speed;

    public bool IsMoving => _isMoving;

    public bool IsReturned => _isDestroyed;

    private Rigidbody Body => _rigidbody ??= GetComponent<Rigidbody>()!;

    public void InitializeCar(Vector3 from, Vector3 to, float speed)
    {
        _isMoving = false;
        _isDestroyed = false;
        _from = from;
        _to = to;
        _speed = speed;
        // The models face their negative forward axis, so forward points back the way the car came.
        var back = from - to;
        back.Y = 0f;
        // A zero vector cannot be normalised, so a car whose ends share X and Z keeps its old
        // rotation.
        if (back.LengthSquared() > 1e-6f)
            Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(back), Vector3.UnitY);
        _isMoving = true;
    }

    protected override void PhysicsStep()
    {
        if (!_isMoving || _isDestroyed)
            return;
        MoveCar();
    }

    public void MoveCar()
    {
        var position = Transform.Position - Transform.Forward * (_speed * Runtime.Time.FixedDeltaTime);
        Body.MovePosition(position);
        // Height counts in this distance while the heading is level, so the end point must lie
        // within 4 units of the car's own height.
        if (Vector3.Distance(position, _to) <= ArrivalDistance)
            DestroyCar();
    }

    public void DestroyCar()
    {
        if (_isDestroyed)
            return;
        _isDestroyed = true;
        _isMoving = false;
        // Out of the level's car container, so a car waiting in the pool is not destroyed with the level.
        Transform.SetParent(null);
        Runtime.Pool.Despawn(SceneObject);
    }
}

/*
 * Checks how rigid bodies fall, rest, sleep, follow a driven target, teleport and get swept
 * against thin walls. Each test builds a small scene through the PhysicsRig helpers, advances it
 * in fixed steps of 0.02 s and compares transforms and body state with values worked out by hand.
 * What a test writes between steps, such as a target or a transform, takes effect in the next
 * step, so the order of writes and Steps calls matters. xUnit makes a new instance of the class
 * for each case, so no case sees bodies or layer settings from another.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

public class BodyMotionTests
{
    private readonly GameRuntime _runtime = PhysicsRig.Runtime();

    [Fact]
    public void A_dynamic_body_falls_under_gravity_then_rests_on_a_static_box_and_sleeps()
    {
        _runtime.Floor();
        var box = _runtime.At("box", new Vector3(0f, 3f, 0f));
        box.Box(Vector3.One);
        var body = box.Body();

        _runtime.Steps(5);
        // Five steps in, the box is still in free fall, so this is the base for the speed and
        // height gained over the next five.
        var (v5, y5) = (body.Velocity.Y, box.Transform.Position.Y);
        var travelled = 0f;
        for (var i = 0; i < 5; i++)
        {
            // The velocity is read after the step because the solver moves a body by its new
            // velocity; summing the old ones would lag by one step of gravity.
            _runtime.Steps(1);
            travelled += body.Velocity.Y * PhysicsRig.Step;
        }

        // Free fall: g dt more speed each step, less the solver's slight damping; the transform moves as the body does.
        Assert.Equal(-9.81f * 0.1f, body.Velocity.Y - v5, 0.02f);
        Assert.Equal(travelled, box.Transform.Position.Y - y5, 1e-3f);

        // The fall of 2.5 m takes about 0.7 s, or 36 steps, so 140 steps leave ample time to
        // settle.
        _runtime.Steps(140);

        // The floor's top is at y = 0, so a unit box rests with its middle at 0.5.
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.02f);
        Assert.True(body.Velocity.Length() < 0.05f);
        // Sleep comes only after a spell of stillness, which is why the box gets another 1.2 s
        // before the check.
        _runtime.Steps(60);
        Assert.True(body.IsSleeping);
    }

    /// <summary>
    /// The runner is dropped 1.5 m onto ground at 0.5 and must end with its transform at that very
    /// height. A transform written straight from the centre of mass would end higher, by the
    /// distance from the feet to that centre.
    /// </summary>
    [Fact]
    public void A_body_on_a_child_collider_rests_with_its_transform_at_the_feet_not_the_centre_of_mass()
    {
        GroundPlane.Create(_runtime, height: 0.5f);
        var runner = _runtime.At("runner", new Vector3(1f, 2f, 1f));
        runner.Runner();
        var body = runner.Body();
        // Without the freeze the upright shape could tip over, and the height would no longer show
        // where the transform sits.
        body.Constraints = RigidbodyConstraints.FreezeRotation;

        _runtime.Steps(120);

        PhysicsRig.Near(new Vector3(1f, 0.5f, 1f), runner.Transform.Position, 0.02f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, runner.Transform.Rotation) > 0.9999f);
    }

    [Fact]
    public void Colliders_on_children_make_one_body_whose_weight_sits_between_them()
    {
        _runtime.Floor();
        var dumbbell = _runtime.At("dumbbell", new Vector3(0f, 2f, 0f));
        // The body is added before there is a collider below it, so it has to take in both spheres
        // as they join later.
        dumbbell.Body();
        var left = new SceneObject(_runtime, "left", dumbbell.Transform);
        left.Transform.LocalPosition = new Vector3(-1f, 0f, 0f);
        left.Sphere(0.4f);
        var right = new SceneObject(_runtime, "right", dumbbell.Transform);
        right.Transform.LocalPosition = new Vector3(1f, 0f, 0f);
        right.Sphere(0.4f);

        _runtime.Steps(150);

        // Both spheres rest on the floor, so the bar stays level with its centre between them.
        Assert.Equal(0.4f, left.Transform.Position.Y, 0.03f);
        Assert.Equal(0.4f, right.Transform.Position.Y, 0.03f);
        // With equal spheres at -1 and 1 the weight sits at x = 0; a body that counted only one of
        // them would tip or drift.
        Assert.Equal(0f, dumbbell.Transform.Position.X, 0.05f);
    }

    [Fact]
    public void A_radius_set_after_the_collider_joined_is_the_one_the_solver_uses()
    {
        _runtime.Floor();
        var ball = _runtime.At("ball", new Vector3(0f, 3f, 0f));
        var sphere = ball.AddComponent<SphereCollider>();
        ball.Body();
        // The order is the point here: collider, then body, then radius. On a floor at 0 the
        // ball's rest height equals its radius, so y = 1 shows that the late value reached the
        // solver.
        sphere.Radius = 1f;

        _runtime.Steps(150);

        Assert.Equal(1f, ball.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// The ways a test moves a kinematic body: by a target handed to the body, by writing the
    /// transform, or by a velocity set once and left to carry it. In the rotation test MovePosition
    /// stands for MoveRotation.
    /// </summary>
    public enum Drive
    {
        MovePosition,
        Transform,
        OwnVelocity,
    }

    /// <summary>
    /// The velocity is derived from the move: (1, 0.5, -2) in 0.02 s gives (50, 25, -100) m/s. Both
    /// ways of driving must give the same result.
    /// </summary>
    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    public void A_kinematic_body_reaches_its_target_in_one_step_with_the_velocity_that_implies(Drive drive)
    {
        var mover = _runtime.At("mover", Vector3.Zero);
        mover.Box(Vector3.One);
        var body = mover.Body(kinematic: true);
        // One step at the start pose comes first, so that the move below is measured from a pose
        // the body has already held.
        _runtime.Steps(1);

        var target = new Vector3(1f, 0.5f, -2f);
        if (drive == Drive.MovePosition)
            body.MovePosition(target);
        else
            mover.Transform.Position = target;
        _runtime.Steps(1);

        PhysicsRig.Near(target, mover.Transform.Position, 1e-4f);
        PhysicsRig.Near(target / PhysicsRig.Step, body.Velocity, 1e-2f);

        // No new target is given for this step. The body must stay put and its velocity must drop
        // to exactly zero, or it would coast on at the speed of the last move.
        _runtime.Steps(1);

        PhysicsRig.Near(target, mover.Transform.Position, 1e-4f);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }

    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    public void A_kinematic_body_turns_to_its_target_rotation(Drive drive)
    {
        var mover = _runtime.At("mover", Vector3.Zero);
        mover.Box(new Vector3(2f, 1f, 1f));
        var body = mover.Body(kinematic: true);
        _runtime.Steps(1);

        // Three turns of 30 degrees make 90 in all, each giving (π/6) / 0.02, about 26.2 rad/s.
        // The spin is checked in each pass, so a rate built from the total angle would fail at the
        // second.
        for (var i = 1; i <= 3; i++)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * MathF.PI / 6f);
            if (drive == Drive.MovePosition)
                body.MoveRotation(turn);
            else
                mover.Transform.Rotation = turn;
            _runtime.Steps(1);
            Assert.Equal(MathF.PI / 6f / PhysicsRig.Step, body.AngularVelocity.Y, 0.01f);
        }

        var expected = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, mover.Transform.Rotation)) > 0.99999f);
    }

    /// <summary>
    /// The pusher covers 0.1 m a step, which is 5 m/s, in all three cases. The gap between the
    /// boxes is 1 m, so it closes after about 10 of the 30 steps and the rest is pushing.
    /// </summary>
    [Theory]
    [InlineData(Drive.MovePosition)]
    [InlineData(Drive.Transform)]
    [InlineData(Drive.OwnVelocity)]
    public void A_moving_kinematic_body_pushes_a_dynamic_one_out_of_its_way(Drive drive)
    {
        var pusher = _runtime.At("pusher", Vector3.Zero);
        pusher.Box(Vector3.One);
        var kinematic = pusher.Body(kinematic: true);
        var crate = _runtime.At("crate", new Vector3(2f, 0f, 0f));
        crate.Box(Vector3.One);
        var dynamic = crate.Body(gravity: false);
        // Set once, before the loop; in this case the loop only steps the world.
        if (drive == Drive.OwnVelocity)
            kinematic.Velocity = new Vector3(5f, 0f, 0f);

        for (var i = 1; i <= 30; i++)
        {
            var next = new Vector3(0.1f * i, 0f, 0f);
            if (drive == Drive.MovePosition)
                kinematic.MovePosition(next);
            else if (drive == Drive.Transform)
                pusher.Transform.Position = next;
            _runtime.Steps(1);
        }

        PhysicsRig.Near(new Vector3(3f, 0f, 0f), pusher.Transform.Position, 1e-3f);
        // The pusher's front face ends at 3.5, so a crate just touching it has its middle at 4.
        // The limit of 3.9 leaves room for a little overlap.
        Assert.True(crate.Transform.Position.X > 3.9f, $"crate at {crate.Transform.Position}");
        // The crate must have taken on most of the 5 m/s; one merely shifted out of the overlap
        // would not have.
        Assert.True(dynamic.Velocity.X > 4f, $"crate velocity {dynamic.Velocity}");
    }

    [Fact]
    public void A_kinematic_jump_farther_than_the_teleport_distance_does_not_fling_what_it_touched()
    {
        var mover = _runtime.At("mover", Vector3.Zero);
        mover.Box(Vector3.One);
        mover.Body(kinematic: true);
        // The boxes overlap by 0.05 m, so they are already touching when the jump comes.
        var crate = _runtime.At("crate", new Vector3(0.95f, 0f, 0f));
        crate.Box(Vector3.One);
        var dynamic = crate.Body(gravity: false);
        _runtime.Steps(1);

        // Straight through the crate: driven there, the mover would hit it at a thousand metres a second.
        mover.Transform.Position = new Vector3(20f, 0f, 0f);
        _runtime.Steps(1);

        Assert.Equal(20f, mover.Transform.Position.X, 1e-4f);
        // The limit is not zero, because resolving the starting overlap may itself give the crate
        // some speed.
        Assert.True(dynamic.Velocity.Length() < 5f, $"crate velocity {dynamic.Velocity}");
    }

    /// <summary>
    /// The write is taken over before the body moves, so the step then adds 1 m/s * 0.02 s = 0.02 m
    /// and x ends at 10.02. For a dynamic body the jump of 10 m must not turn into velocity, unlike
    /// the short moves of a kinematic one.
    /// </summary>
    [Fact]
    public void Setting_the_transform_of_a_dynamic_body_teleports_it_and_keeps_its_velocity()
    {
        var ball = _runtime.At("ball", Vector3.Zero);
        ball.Sphere(0.5f);
        var body = ball.Body(gravity: false);
        body.Velocity = new Vector3(1f, 0f, 0f);
        _runtime.Steps(1);

        ball.Transform.Position = new Vector3(10f, 5f, 0f);
        _runtime.Steps(1);

        PhysicsRig.Near(new Vector3(10.02f, 5f, 0f), ball.Transform.Position, 1e-3f);
        PhysicsRig.Near(new Vector3(1f, 0f, 0f), body.Velocity, 1e-2f);
    }

    [Fact]
    public void Still_kinematic_bodies_sleep_and_wake_when_their_transform_moves()
    {
        var runners = new List<Rigidbody>();
        // The runners stand 2 m apart, so that waking one has no contact through which to wake its
        // neighbours.
        for (var i = 0; i < 4; i++)
        {
            var runner = _runtime.At("runner" + i, new Vector3(i * 2f, 0f, 0f));
            runner.Runner();
            runners.Add(runner.Body(kinematic: true));
        }

        _runtime.Steps(80);
        Assert.All(runners, r => Assert.True(r.IsSleeping));

        runners[1].Transform.Position += new Vector3(0f, 0f, 0.1f);
        // A single step must both notice the moved transform and wake its body; the other three
        // stay asleep.
        _runtime.Steps(1);

        Assert.Equal([true, false, true, true], runners.Select(r => r.IsSleeping));
        PhysicsRig.Near(new Vector3(2f, 0f, 0.1f), runners[1].Transform.Position, 1e-5f);
    }

    /// <summary>
    /// At 200 m/s the bullet moves 4 m a step, from x = 0 to 4 to 8. The wall spans 4.95 to 5.05
    /// and the bullet's radius is 0.1, so none of these positions touches it and only a sweep can
    /// find the hit.
    /// </summary>
    [Theory]
    [InlineData(DetectionMode.Discrete, false)]
    [InlineData(DetectionMode.Continuous, true)]
    public void Only_continuous_detection_stops_a_fast_body_at_a_thin_wall(DetectionMode detection, bool stopped)
    {
        _runtime.At("wall", new Vector3(5f, 0f, 0f)).Box(new Vector3(0.1f, 4f, 4f));
        var bullet = _runtime.At("bullet", Vector3.Zero);
        bullet.Sphere(0.1f);
        var body = bullet.Body(gravity: false);
        body.Detection = detection;
        body.Velocity = new Vector3(200f, 0f, 0f);

        _runtime.Steps(5);

        Assert.Equal(stopped, bullet.Transform.Position.X < 5f);
    }

    // A ball 0.6 across, in steps of 0.02 s, on a layer that meets only the wall's (else a ball like it could be met):
    // it is swept only while it moves more in a step than half of its own thickness and the wall's; slower, the
    // discrete look stops it as well, and faster it would pass through unswept.
    [Theory]
    [InlineData(0.1f, 25f, true)]
    [InlineData(2f, 40f, false)]
    [InlineData(2f, 80f, true)]
    public void A_continuous_body_is_swept_only_when_it_could_pass_through_what_it_can_meet(float wallThickness, float speed, bool swept)
    {
        // The ball's middle comes from in front of the thin wall to past its middle within one step.
        _runtime.At("wall", new Vector3(4.85f + wallThickness / 2f, 0f, 0f)).Box(new Vector3(wallThickness, 4f, 4f));
        const int ballLayer = 9;
        _runtime.Physics.SetLayerCollision(ballLayer, ballLayer, false);
        var ball = _runtime.At("ball", Vector3.Zero, ballLayer);
        ball.Sphere(0.3f);
        var body = ball.Body(gravity: false);
        body.Detection = DetectionMode.Continuous;
        body.Velocity = new Vector3(speed, 0f, 0f);

        // One step moves the ball 1.6 m at most, well short of the wall, so the flag is read
        // before any contact.
        _runtime.Steps(1);
        // The threshold is (0.6 + 0.1) / 2 = 0.35 m for the thin wall and (0.6 + 2) / 2 = 1.3 m
        // for the thick one. The cases move 0.5, 0.8 and 1.6 m a step, so the middle one stays
        // below its threshold.
        Assert.Equal(swept, body.Body!.Body.EnableCcd);
        _runtime.Steps(20);

        // The wall's near face is at 4.85 whatever its thickness, so one limit serves all cases.
        Assert.True(ball.Transform.Position.X < 4.85f, $"the ball went through to x = {ball.Transform.Position.X}");
    }

    // The ball of the case above at 40: a thin wall anywhere it can meet gets it swept, the thick one ahead alone
    // does not. The thin wall stands between the two in the world's list, so when it leaves the ball takes its place.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_thinnest_solid_a_body_can_meet_follows_a_body_that_leaves_or_changes_layer(bool leaves)
    {
        _runtime.At("thick wall", new Vector3(5.85f, 0f, 0f)).Box(new Vector3(2f, 4f, 4f));
        // It stands 30 m off the ball's path: what counts is whether the layers can meet, not
        // whether the ball will get there.
        var thin = _runtime.At("thin wall", new Vector3(0f, 0f, 30f));
        thin.Box(new Vector3(0.1f, 4f, 4f));
        const int ballLayer = 9;
        const int apart = 10;
        _runtime.Physics.SetLayerCollision(ballLayer, ballLayer, false);
        // The thin wall moves to this layer in the second case, which takes it out of what the
        // ball can meet without removing it.
        _runtime.Physics.SetLayerCollision(ballLayer, apart, false);
        var ball = _runtime.At("ball", Vector3.Zero, ballLayer);
        ball.Sphere(0.3f);
        var body = ball.Body(gravity: false);
        body.Detection = DetectionMode.Continuous;
        body.Velocity = new Vector3(40f, 0f, 0f);
        _runtime.Steps(1);
        Assert.True(body.Body!.Body.EnableCcd);

        if (leaves)
            thin.Destroy();
        else
            thin.Layer = apart;
        // After three steps in all the ball has gone 2.4 m and is still clear of the thick wall,
        // so the flag changes because of the thickness alone: 0.8 m a step is under the 1.3 m
        // threshold.
        _runtime.Steps(2);

        Assert.False(body.Body.Body.EnableCcd);
    }

    /// <summary>
    /// MovePosition gives only a position, so the step has to take the rotation from the transform.
    /// Using the body's older rotation would undo the turn made just before.
    /// </summary>
    [Fact]
    public void A_kinematic_body_turned_by_code_and_moved_in_the_same_step_keeps_the_turn()
    {
        var car = _runtime.At("car", Vector3.Zero);
        car.Box(new Vector3(2f, 1f, 4f));
        var body = car.Body(kinematic: true);
        _runtime.Steps(1);

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
        car.Transform.Rotation = turn;
        for (var i = 0; i < 10; i++)
        {
            // Forward is read afresh in each pass. After the quarter turn it points along +x, so
            // ten moves of 0.1 m against it end at x = -1; a lost turn would bend the path.
            body.MovePosition(car.Transform.Position - car.Transform.Forward * 0.1f);
            _runtime.Steps(1);
        }

        PhysicsRig.Near(new Vector3(-1f, 0f, 0f), car.Transform.Position, 1e-3f);
        Assert.True(Quaternion.Dot(turn, car.Transform.Rotation) > 0.9999f, $"rotation was {car.Transform.Rotation}");
    }
}

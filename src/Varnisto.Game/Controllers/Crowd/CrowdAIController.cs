/*
 * Runs one pooled runner through its life. InitializeCrowdAI binds the skin, clears the state of
 * the previous use and hands over to one SetAs method, which sets speed, layer, tag and look for
 * the role. While it lives, the crowd steers it with MoveAI and StopAI, and the engine callbacks
 * turn contacts with cars into DieAI and RagdollAI and entered volumes into calls on the crowd.
 * Touching a vagabond group turns its members into followers. DanceAI ends a won level, and
 * DestroyAI returns the object to the pool, so whatever a method here changes must be undone by
 * ResetAI or SetUpRole.
 */
using System.Collections;
using System.Numerics;
using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;
using Varnisto.Engine.Navigation;
using Varnisto.Engine.Physics;
using Varnisto.Engine.Tweening;
using Varnisto.Game.Components;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers.Crowd;

/// <summary>
/// One runner: the crowd's leader, a follower, or a vagabond waiting beside the road. It walks on the navigation
/// surface, dies and flies when a car hits it, and reports the volumes it enters to its crowd.
/// Living runners are physics proxies, driven by their agent; a dead one becomes a body the solver throws.
/// </summary>
public sealed class CrowdAIController : Behaviour
{
    /// <summary>
    /// Distance to the checkpoint that counts as arrival; CheckCheckpoint compares squares, so the
    /// limit there is 4.
    /// </summary>
    internal const float CheckpointReach = 2f;
    private const float FadeSmoothness = 0.01f;
    private const float FadeDuration = 0.06f;
    // Every fade waits the same step, so one instruction serves them all instead of one per step.
    private static readonly WaitInstruction FadeStep = Wait.Seconds(FadeSmoothness);

    private const string _idleAnimationKey = "idle";
    private const string _idle2AnimationKey = "idle2";
    private const string _dieAnimationKey = "die";
    private const string _carTag = GameTags.Car;
    private const string _leaderTag = GameTags.Leader;
    private const string _followerTag = GameTags.Follower;
    private const string _vagabondTag = GameTags.Vagabond;
    private const string _vagabondGroupTag = GameTags.VagabondGroup;
    private const string _diamondTag = GameTags.Diamond;
    private const string _bonusTag = GameTags.Bonus;
    private const string _finishLineTag = GameTags.FinishLine;
    private const int _dieLayer = GameLayers.DeadRunner;
    private const int _leaderLayer = GameLayers.Leader;
    private const int _followerLayer = GameLayers.Follower;
    private const int _vagabondLayer = GameLayers.Vagabond;
    private const float _leaderMass = 1f;
    private const float _followerMass = 1f;
    private const float _vagabondMass = 1f;
    private const float _animatorDefaultSpeed = 0.8f;
    private const float _rigidbodyClampVelocityMultiplierRagdollMinValue = 1f;
    private const float _rigidbodyClampVelocityMultiplierRagdollMaxValue = 10f;
    private const float _rigidbodyTorqueMultiplierRagdollMinValue = 6f;
    private const float _rigidbodyTorqueMultiplierRagdollMaxValue = 8f;
    private static readonly Vector3 _danceRotateTargetVector = new(0f, -180f, 0f);
    /// <summary>
    /// Despite its name, SetUpRole applies this to all three roles; it keeps a living runner
    /// upright until DieAI swaps in DieRigidbodyConstraints.
    /// </summary>
    private const RigidbodyConstraints _leaderRigidbodyConstraints = RigidbodyConstraints.FreezeRotation;

    private CrowdController? _crowdController;
    private CrowdTypes _crowdType;
    private SkinConfig? _currentSkinConfig;
    private bool _isDead;
    /// <summary>
    /// Means handed back to the pool, not destroyed; ResetAI clears it when the runner is
    /// initialized again.
    /// </summary>
    private bool _isDestroyed;
    private bool _isFinishedLevel;
    private bool _isReachedCheckpoint;
    /// <summary>
    /// The car of the latest hit, kept so that repeated contacts with it do not throw the body
    /// again; a different car still does.
    /// </summary>
    private SceneObject? _lastCarHit;
    /// <summary>
    /// The fade in progress, or null once it has ended or been stopped. The reusable routine stays
    /// in _fadeRoutine, which is not cleared.
    /// </summary>
    private Routine? _materialFadeRoutine;
    // A knock-over fades every runner and freezes its pose later: the steps, the routine that runs them and the
    // delayed call are kept and used again, so a knock allocates none of them.
    private MaterialFadeSteps? _fadeSteps;
    private Routine? _fadeRoutine;
    private Action? _freezePose;
    private NavigationAgent? _agent;
    private Rigidbody? _rigidbody;
    private Collider? _collider;
    private SkinBinder? _skinBinder;

    public float MoveLeaderSpeed { get; set; } = 6f;

    public float MoveLeaderAcceleration { get; set; } = 30f;

    /// <summary>
    /// Ten percent above the leader's 6, so with these defaults a follower that lags closes the gap
    /// by up to 0.6 units per second.
    /// </summary>
    public float MoveFollowerSpeed { get; set; } = 6.6f;

    public float MoveFollowerAcceleration { get; set; } = 30f;

    public float MoveVagabondSpeed { get; set; } = 7.2f;

    public float MoveVagabondAcceleration { get; set; } = 30f;

    public RunnerMaterial LeaderMaterial { get; set; } = RunnerMaterials.Leader;

    public RunnerMaterial LeaderDieMaterial { get; set; } = RunnerMaterials.LeaderDie;

    public RunnerMaterial FollowerMaterial { get; set; } = RunnerMaterials.Follower;

    public RunnerMaterial VagabondMaterial { get; set; } = RunnerMaterials.Vagabond;

    /// <summary>
    /// Takes over from the frozen rotation at death; a value that still froze rotation would cancel
    /// the spin RagdollAI gives the body.
    /// </summary>
    public RigidbodyConstraints DieRigidbodyConstraints { get; set; }

    public CrowdTypes CrowdType => _crowdType;

    public bool IsDead => _isDead;

    public bool IsFinishedLevel => _isFinishedLevel;

    public bool IsReachedCheckpoint => _isReachedCheckpoint;

    public SkinConfig? CurrentSkinConfig => _currentSkinConfig;

    /// <summary>
    /// Looked up on first use and cached, as are the other component properties; the runner's
    /// object must carry the component, since callers use the result without a null check.
    /// </summary>
    public NavigationAgent Agent => _agent ??= GetComponent<NavigationAgent>()!;

    public Rigidbody Body => _rigidbody ??= GetComponent<Rigidbody>()!;

    private Collider RunnerCollider => _collider ??= GetComponent<Collider>()!;

    private SkinBinder Binder => _skinBinder ??= GetComponent<SkinBinder>()!;

    private Animator? SkinAnimator => Binder.SkinAnimator;

    protected override void OnCreated()
    {
        // Found from the parent at creation and replaced by InitializeCrowdAI; while it is null,
        // entered volumes are ignored and a death is reported to nobody.
        _crowdController = SceneObject.GetComponentInParent<CrowdController>();
        // What a fall needs is made with the runner, so a crowd losing runners to the cars allocates nothing.
        _fadeSteps = new MaterialFadeSteps(this);
        _fadeRoutine = ReserveRoutine();
        _freezePose = FreezePose;
    }

    /// <summary>
    /// The order matters: the skin comes first because ResetAI works on its animator, and the role
    /// comes last because ResetAI switches off the agent that a leader or follower needs. A null
    /// skin keeps the one already bound.
    /// </summary>
    public void InitializeCrowdAI(CrowdController crowdController, CrowdTypes crowdType, SkinConfig? skinConfig)
    {
        if (skinConfig is not null)
            BindSkin(skinConfig);
        ResetAI();
        _crowdController = crowdController;
        _crowdType = crowdType;
        switch (crowdType)
        {
            case CrowdTypes.Leader:
                SetAsLeader(false);
                break;
            case CrowdTypes.Follower:
                SetAsFollower(false);
                break;
            default:
                SetAsVagabond();
                break;
        }
    }

    public void BindSkin(SkinConfig skinConfig)
    {
        if (skinConfig == _currentSkinConfig)
            return;
        _currentSkinConfig = skinConfig;
        Binder.BindSkin(skinConfig);
    }

    /// <summary>A skin change on the standing crowd: the new model takes the look its role has now.</summary>
    public void Rebind(SkinConfig skinConfig)
    {
        // Read before the new skin is bound, because afterwards the renderer may be that of the
        // new model and the role's current look would be lost.
        var material = Binder.SkinMeshRenderer?.Material;
        BindSkin(skinConfig);
        if (material is { } look && Binder.SkinMeshRenderer is { } figure)
            figure.Material = look;
        if (SkinAnimator is { } animator)
        {
            animator.Speed = _animatorDefaultSpeed;
            animator.Play(_crowdType == CrowdTypes.Vagabond ? _idle2AnimationKey : _idleAnimationKey, Runtime.Random.Value);
        }
    }

    /// <summary>
    /// Undoes what death, dancing and despawning leave behind: the flags, the remaining speed, the
    /// disabled animator and the turned transform. The agent stays off until a role switches it on.
    /// </summary>
    private void ResetAI()
    {
        _materialFadeRoutine = null;
        _lastCarHit = null;
        _isDead = false;
        _isDestroyed = false;
        _isFinishedLevel = false;
        _isReachedCheckpoint = false;
        var agent = Agent;
        agent.Enabled = false;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Velocity = Vector3.Zero;
        var body = Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        if (SkinAnimator is { } animator)
        {
            animator.Enabled = true;
            animator.SetBool("isDead", false);
            animator.SetBool("isWin", false);
            animator.SetBool("isRun", false);
            animator.Play(_idleAnimationKey);
        }
        // A dance turn still running would otherwise go on rotating the reused runner, against the
        // identity rotation set next.
        Transform.KillTweens();
        Transform.LocalRotation = Quaternion.Identity;
        Transform.LocalScale = Vector3.One;
    }

    /// <summary>
    /// The part common to all roles. It leaves the agent's enabled state, the kinematic flag and
    /// the material to the caller, because these differ between walking and waiting runners.
    /// </summary>
    private void SetUpRole(float speed, float acceleration, float mass, int layer, string tag)
    {
        // DanceAI switches the collider off and ResetAI does not restore it, so it has to come
        // back here.
        RunnerCollider.Enabled = true;
        var agent = Agent;
        agent.Velocity = Vector3.Zero;
        agent.Speed = speed;
        agent.Acceleration = acceleration;
        if (SkinAnimator is { } animator)
            animator.Speed = _animatorDefaultSpeed;
        var body = Body;
        body.IsProxy = true;
        body.Mass = mass;
        body.Constraints = _leaderRigidbodyConstraints;
        SceneObject.Layer = layer;
        SceneObject.Tag = tag;
    }

    public void SetAsLeader(bool fromFollower)
    {
        SetUpRole(MoveLeaderSpeed, MoveLeaderAcceleration, _leaderMass, _leaderLayer, _leaderTag);
        _crowdType = CrowdTypes.Leader;
        DriveByAgent(isKinematic: false);
        StopMaterialFade();
        SetMaterial(LeaderMaterial);
    }

    /// <summary>
    /// A recruited vagabond blends into the follower look; a runner that starts as a follower gets
    /// it at once.
    /// </summary>
    public void SetAsFollower(bool fromVagabond)
    {
        SetUpRole(MoveFollowerSpeed, MoveFollowerAcceleration, _followerMass, _followerLayer, _followerTag);
        _crowdType = CrowdTypes.Follower;
        DriveByAgent(isKinematic: false);
        if (fromVagabond)
            FadeMaterial(VagabondMaterial, FollowerMaterial);
        else
            SetMaterial(FollowerMaterial);
    }

    /// <summary>
    /// A vagabond stands still: its agent is off and its body kinematic, so MoveAI sets no
    /// destination for it until SetAsFollower enables the agent.
    /// </summary>
    public void SetAsVagabond()
    {
        SetUpRole(MoveVagabondSpeed, MoveVagabondAcceleration, _vagabondMass, _vagabondLayer, _vagabondTag);
        _crowdType = CrowdTypes.Vagabond;
        var agent = Agent;
        agent.Enabled = false;
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        SkinAnimator?.Play(_idle2AnimationKey, Runtime.Random.Value);
        Body.IsKinematic = true;
        Body.Detection = DetectionMode.Discrete;
        SetMaterial(VagabondMaterial);
    }

    private void DriveByAgent(bool isKinematic)
    {
        var agent = Agent;
        agent.Enabled = true;
        agent.UpdatePosition = true;
        agent.UpdateRotation = true;
        var body = Body;
        body.IsKinematic = isKinematic;
        body.Detection = isKinematic ? DetectionMode.Discrete : DetectionMode.Continuous;
    }

    /// <summary>
    /// Lets the agent continue on the path it has, without setting a destination; unlike MoveAI it
    /// ignores the checkpoint flag and does not check that the agent is on the surface.
    /// </summary>
    public void ReleaseAI()
    {
        SkinAnimator?.SetBool("isRun", true);
        Agent.IsStopped = false;
    }

    /// <summary>
    /// A runner that has reached the checkpoint ignores this until ClearReachedCheckpoint is
    /// called. The run animation starts even when the agent cannot take a destination.
    /// </summary>
    public void MoveAI(Transform target)
    {
        if (_isReachedCheckpoint)
            return;
        SkinAnimator?.SetBool("isRun", true);
        var agent = Agent;
        if (agent.Enabled && agent.IsOnSurface)
        {
            agent.SetDestination(target.Position);
            agent.IsStopped = false;
        }
    }

    public void StopAI()
    {
        SkinAnimator?.SetBool("isRun", false);
        var agent = Agent;
        if (agent.Enabled && agent.IsOnSurface)
        {
            agent.ResetPath();
            agent.IsStopped = true;
        }
    }

    /// <summary>
    /// Stops the runner as CheckCheckpoint does, but without the distance test and without
    /// reporting to the crowd.
    /// </summary>
    internal void MarkReachedCheckpoint()
    {
        _isReachedCheckpoint = true;
        StopAI();
    }

    internal void ClearReachedCheckpoint() => _isReachedCheckpoint = false;

    /// <summary>The crowd asks every living member each frame whether it has come within reach of the checkpoint.</summary>
    internal void CheckCheckpoint(CrowdController crowd, Vector3 checkpoint)
    {
        if (_crowdType == CrowdTypes.Vagabond || _isDead || _isDestroyed || _isReachedCheckpoint)
            return;
        // Comparing squares spares a square root; a runner exactly 2 units away gives 4, which is
        // not greater than 4, and so has arrived.
        if (Vector3.DistanceSquared(Agent.Position, checkpoint) > CheckpointReach * CheckpointReach)
            return;
        // Set before the crowd is told, so that a check made during ReachCheckpoint returns early
        // instead of reporting this runner twice.
        _isReachedCheckpoint = true;
        StopAI();
        crowd.ReachCheckpoint(this);
    }

    protected override void OnContact(Contact contact)
    {
        var other = contact.OtherObject;
        if (other.Tag != _carTag || other == _lastCarHit)
            return;
        _lastCarHit = other;
        // Points from the car to the runner, so the throw goes away from the car.
        var direction = Transform.Position - other.Transform.Position;
        // DieAI must come first: it turns the proxy into a free body, which the impulses of
        // RagdollAI then act on. For a runner already dead it returns at once, and a second car
        // just throws the body again.
        DieAI();
        RagdollAI(direction, contact.RelativeVelocity);
    }

    private void DieAI()
    {
        if (_isDead)
            return;
        _isDead = true;
        SceneObject.Layer = _dieLayer;
        var wasLeader = _crowdType == CrowdTypes.Leader;
        // The dead runner leaves the crowd before a new leader is sought, so that it is no longer
        // a member at that point.
        _crowdController?.RemoveAIFromCrowd(this);
        if (wasLeader)
            _crowdController?.ChangeCrowdLeader();
        var body = Body;
        body.IsProxy = false;
        body.IsKinematic = false;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        body.Constraints = DieRigidbodyConstraints;
        StopMaterialFade();
        var agent = Agent;
        agent.Enabled = false;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Velocity = Vector3.Zero;
        // The blend starts from the leader's look whatever role the runner had.
        FadeMaterial(LeaderMaterial, LeaderDieMaterial);
    }

    private void RagdollAI(Vector3 direction, Vector3 relativeVelocity)
    {
        var body = Body;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var random = Runtime.Random;
        // With both positions practically equal, under 0.0001 apart, there is no direction to
        // normalize, so the throw falls back to the Z axis.
        var n = direction.LengthSquared() > 1e-8f ? Vector3.Normalize(direction) : Vector3.UnitZ;
        // The height of the direction is replaced by a random lift, so the upward impulse lies
        // between 5 and 12 even when the car's centre is above the runner.
        body.AddImpulse(new Vector3(n.X, random.Range(0.25f, 0.6f), n.Z) * 20f);
        var s = Math.Clamp(relativeVelocity.Y, _rigidbodyClampVelocityMultiplierRagdollMinValue, _rigidbodyClampVelocityMultiplierRagdollMaxValue);
        var t = random.Range(_rigidbodyTorqueMultiplierRagdollMinValue, _rigidbodyTorqueMultiplierRagdollMaxValue);
        // The clamped vertical speed gives a factor from 1.1 to 2. A vertical speed of 5 with t at
        // 7 makes 1.5 * 7 = 10.5; a level hit is raised to 1 and makes 1.1 * 7 = 7.7.
        body.AddTorqueImpulse(n * ((s / 10f + 1f) * t));
        SkinAnimator?.Play(_dieAnimationKey);
        ZentCoroutineController.DoAfterGivenTime(2f, _freezePose ??= FreezePose);
    }

    // The thrown body keeps the pose it has when its animator stops.
    private void FreezePose()
    {
        // Two seconds after the hit the object may already serve as a living runner again, whose
        // animator must keep running.
        if (_isDead && this.IsAlive() && SkinAnimator is { } animator)
            animator.Enabled = false;
    }

    /// <summary>
    /// Acts on the tag of the volume's object; other tags are ignored, as is everything while the
    /// runner has no crowd.
    /// </summary>
    protected override void OnVolumeEntered(Collider volume)
    {
        var crowd = _crowdController;
        if (crowd is null)
            return;
        var target = volume.SceneObject;
        var tag = target.Tag;
        if (tag == _vagabondGroupTag)
            JoinVagabonds(crowd, target.GetComponent<VagabondGroup>());
        else if (tag == _diamondTag)
            crowd.CollectDiamond(target);
        else if (tag == _bonusTag)
            crowd.CollectBonus(target);
        else if (tag == _finishLineTag)
            crowd.FinishLevel();
    }

    private static void JoinVagabonds(CrowdController crowd, VagabondGroup? group)
    {
        if (group is null)
            return;
        // A copy, because the loop removes each member from the group while walking through the
        // list.
        CrowdAIController[] vagabonds = [.. group.GetVagabondGroupList()];
        foreach (var vagabond in vagabonds)
        {
            group.RemoveVagabondFromGroup(vagabond);
            crowd.AddAIToCrowd(vagabond);
            vagabond.Transform.SetParent(crowd.Transform, true);
            // Has to precede MoveAI, which sets a destination only on an enabled agent.
            vagabond.SetAsFollower(true);
            // If the crowd stands still or waits in a checkpoint, the newcomer stays where it is
            // and gets no destination yet.
            if (crowd.IsMoving && !crowd.IsInCheckpoint && crowd.CurrentCheckPoint is { } checkpoint)
                vagabond.MoveAI(checkpoint);
        }
        group.DestroyVagabondGroup();
    }

    /// <summary>
    /// Takes the runner away from agent and physics so that the turn tween alone rotates it; the
    /// win animation follows when the turn completes after 0.3 seconds. Later calls do nothing
    /// until ResetAI.
    /// </summary>
    public void DanceAI()
    {
        if (_isFinishedLevel)
            return;
        _isFinishedLevel = true;
        var body = Body;
        body.IsKinematic = true;
        RunnerCollider.Enabled = false;
        var agent = Agent;
        agent.Enabled = false;
        agent.UpdatePosition = false;
        agent.UpdateRotation = false;
        agent.Velocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Transform.TweenLocalRotate(_danceRotateTargetVector, 0.3f, RotateMode.Beyond360).OnComplete(StartDance);
    }

    private void StartDance()
    {
        if (SkinAnimator is not { } animator)
            return;
        animator.Speed = _animatorDefaultSpeed;
        animator.SetBool("isWin", true);
    }

    /// <summary>
    /// The flag keeps one runner from being despawned twice, which a second call would otherwise
    /// do.
    /// </summary>
    public void DestroyAI()
    {
        if (_isDestroyed)
            return;
        _isDestroyed = true;
        if (SkinAnimator is { } animator)
            animator.Enabled = false;
        Runtime.Pool.Despawn(SceneObject);
    }

    private void SetMaterial(RunnerMaterial material)
    {
        if (Binder.SkinMeshRenderer is { } figure)
            figure.Material = material;
    }

    private void StopMaterialFade()
    {
        StopRoutine(_materialFadeRoutine);
        _materialFadeRoutine = null;
    }

    private void FadeMaterial(RunnerMaterial from, RunnerMaterial to)
    {
        // All fades of a runner share one steps object, so the running one must stop before Begin
        // overwrites its looks and progress.
        StopMaterialFade();
        var steps = _fadeSteps ??= new MaterialFadeSteps(this);
        steps.Begin(from, to);
        _materialFadeRoutine = _fadeRoutine = StartRoutine(steps, _fadeRoutine);
    }

    /// <summary>
    /// The fade from one look to another: the blend at progress 0, then a step further every wait, while the progress
    /// is below 1; then the target look, and the runner's fade handle is cleared.
    /// </summary>
    private sealed class MaterialFadeSteps(CrowdAIController runner) : IEnumerator
    {
        /// <summary>
        /// 0.01 / 0.06 is about 0.167, so the blends come at 0, 0.167, 0.333 and so on, and the
        /// target look follows after roughly six waits.
        /// </summary>
        private const float Step = FadeSmoothness / FadeDuration;
        private RunnerMaterial _from;
        private RunnerMaterial _to;
        private float _progress;
        private bool _ended;

        public object Current => FadeStep;

        /// <summary>
        /// Needed before every start: a finished fade stays ended, and MoveNext would return false
        /// at once.
        /// </summary>
        public void Begin(RunnerMaterial from, RunnerMaterial to)
        {
            (_from, _to, _progress, _ended) = (from, to, 0f, false);
        }

        public bool MoveNext()
        {
            if (_ended)
                return false;
            if (_progress < 1f)
            {
                runner.SetMaterial(RunnerMaterial.Lerp(_from, _to, _progress));
                _progress += Step;
                return true;
            }
            _ended = true;
            runner.SetMaterial(_to);
            // With the handle cleared, a later StopMaterialFade does not try to stop a routine
            // that has already ended.
            runner._materialFadeRoutine = null;
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers.SceneControllers;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers.Crowd;

/// <summary>
/// The player's crowd: lays it out at the start, walks it from checkpoint to checkpoint while the finger is down,
/// counts the living, picks a new leader when the leader dies, reports each pick-up once and finishes the level.
/// </summary>
public sealed class CrowdController : Behaviour
{
    private const int SendingFrames = 16;
    private const int MinSentPerFrame = 500;
    private readonly List<CrowdAIController> _crowdAIControllers = [];
    private readonly HashSet<CrowdAIController> _livingMembers = [];
    private readonly List<CrowdAIController> _dieCrowdAIControllers = [];
    private readonly List<SceneObject> _reportedDiamonds = [];
    private readonly List<SceneObject> _reportedBonuses = [];
    private readonly List<Transform> _checkpointTransforms = [];
    private int _initialCrowdAmount;
    private int _currentCheckpointIndex = 1;
    // The next member still to be sent on to the new checkpoint, or -1 when every one has been.
    private int _sendFrom = -1;
    private int _sentInFrame = -1;
    // At a checkpoint each member is stopped before it is sent on, as when they all went at once.
    private bool _stopBeforeSending;
    private readonly Vector3 _initializeOffset = new(0f, -0.942f, 0f);
    private SkinController? _skinController;

    public event Action? OnCrowdJoin;

    public event Action? OnCrowdDie;

    public event Action? OnAllCrowdDie;

    public event Action? OnCrowdLeaderChange;

    public event Action? OnCrowdFinishLevel;

    public event Action<SupportTypes, SceneObject>? OnCrowdHitSupport;

    public bool ShouldCrowdMove { get; private set; }

    public bool IsMoving { get; private set; }

    public bool IsPreparing { get; private set; } = true;

    public bool IsInCheckpoint { get; private set; }

    public int CurrentCrowdAmount { get; private set; }

    public CrowdAIController? CrowdLeader { get; private set; }

    public Transform? CurrentCheckPoint { get; private set; }

    public Prefab? MemberTemplate { get; set; }

    public GamePlaySceneController? GamePlaySceneController { get; set; }

    public CrowdFormation Formation { get; set; } = new();

    /// <summary>The cap on a new crowd; only a benchmark raises it past the game's constant.</summary>
    public int MaxInitialCrowdAmount { get; set; } = GameConstants.TOKEN_CROWD_MAX_INITIAL_AMOUNT;

    public IReadOnlyList<CrowdAIController> Members => _crowdAIControllers;

    public IReadOnlyList<CrowdAIController> DeadMembers => _dieCrowdAIControllers;

    public int InitialCrowdAmount => _initialCrowdAmount;

    protected override void OnCreated()
    {
        InitializeVariables(0);
        _skinController = ControllerManager.Instance?.SkinController;
        if (_skinController is not null)
            _skinController.SkinEquipped += OnSkinEquipped;
    }

    protected override void OnDestroyed()
    {
        if (_skinController is not null)
            _skinController.SkinEquipped -= OnSkinEquipped;
    }

    private void InitializeVariables(int amount)
    {
        IsInCheckpoint = false;
        CurrentCrowdAmount = 0;
        _initialCrowdAmount = amount;
        _currentCheckpointIndex = 1;
        ShouldCrowdMove = false;
        IsMoving = false;
        IsPreparing = true;
        _sendFrom = -1;
        _crowdAIControllers.Clear();
        _livingMembers.Clear();
        _dieCrowdAIControllers.Clear();
        _reportedDiamonds.Clear();
        _reportedBonuses.Clear();
        _checkpointTransforms.Clear();
    }

    /// <summary>Lays out a new crowd of the given size at the first checkpoint; more than the cap start as the cap.</summary>
    public void InitializeCrowd(int initialCrowdAmount, SkinConfig? skinConfig, IReadOnlyList<Transform> checkpointTransforms)
    {
        initialCrowdAmount = Math.Clamp(initialCrowdAmount, 1, MaxInitialCrowdAmount);
        InitializeVariables(initialCrowdAmount);
        _checkpointTransforms.AddRange(checkpointTransforms);
        if (_checkpointTransforms.Count == 0 || MemberTemplate is null)
            return;
        CurrentCheckPoint = _checkpointTransforms[Math.Min(1, _checkpointTransforms.Count - 1)];

        var start = _checkpointTransforms[0].Position;
        var leader = Spawn(start + _initializeOffset);
        CrowdLeader = leader;
        leader.InitializeCrowdAI(this, CrowdTypes.Leader, skinConfig);
        AddAIToCrowd(leader);

        var random = Runtime.Random;
        Formation.Followers(_initialCrowdAmount, start, () => random.Range(-1f, 1f), position =>
        {
            var follower = Spawn(position + _initializeOffset);
            follower.InitializeCrowdAI(this, CrowdTypes.Follower, skinConfig);
            AddAIToCrowd(follower);
        });
    }

    private CrowdAIController Spawn(Vector3 position)
    {
        var member = Runtime.Pool.Spawn(MemberTemplate!, Transform, position, Quaternion.Identity);
        return member.GetComponent<CrowdAIController>()!;
    }

    // One loop over the members instead of one update each: thousands of runners ask the same question.
    protected override void Update()
    {
        if (_sendFrom >= 0 && _sentInFrame != Runtime.Time.FrameCount)
            SendOnward();
        if (!ShouldCrowdMove)
            return;
        // The way on from this checkpoint to the next is searched a share a frame while the crowd walks here.
        if (_currentCheckpointIndex + 1 < _checkpointTransforms.Count && CurrentCheckPoint is { } here)
            Runtime.Navigation.Surface?.PreparePath(here.Position, _checkpointTransforms[_currentCheckpointIndex + 1].Position);
        // Until the finish every member walks on its agent, so with no agent in reach of the checkpoint no member is.
        if (_currentCheckpointIndex < _checkpointTransforms.Count && CurrentCheckPoint is { } next
            && !Runtime.Navigation.AnyAgentWithin(next.Position, CrowdAIController.CheckpointReach))
            return;
        var members = _crowdAIControllers;
        Transform? checkpoint = null;
        var target = Vector3.Zero;
        for (var i = 0; i < members.Count; i++)
        {
            // A member reaching it may move the crowd on to the next one.
            if (CurrentCheckPoint != checkpoint)
            {
                if ((checkpoint = CurrentCheckPoint) is null)
                    return;
                target = checkpoint.Position;
            }
            members[i].CheckCheckpoint(this, target);
        }
    }

    public void ReleaseCrowd()
    {
        IsPreparing = false;
        ShouldCrowdMove = true;
        foreach (var member in _crowdAIControllers)
            member.ReleaseAI();
        MoveAI();
    }

    public void StopCrowd() => ShouldCrowdMove = false;

    public void MoveAI()
    {
        IsMoving = true;
        _sendFrom = -1;
        if (CurrentCheckPoint is null)
            return;
        _sendFrom = 0;
        _stopBeforeSending = false;
        SendOnward();
    }

    public void StopAI()
    {
        IsMoving = false;
        _sendFrom = -1;
        foreach (var member in _crowdAIControllers)
            member.StopAI();
    }

    public void DestroyAllCrowd()
    {
        // Returning a member to the pool does not change these lists, so they can be walked as they are.
        foreach (var member in _crowdAIControllers)
            member.DestroyAI();
        foreach (var member in _dieCrowdAIControllers)
            member.DestroyAI();
        _crowdAIControllers.Clear();
        _livingMembers.Clear();
        _dieCrowdAIControllers.Clear();
        CurrentCrowdAmount = 0;
    }

    public void AddAIToCrowd(CrowdAIController member)
    {
        if (!_livingMembers.Add(member))
            return;
        _crowdAIControllers.Add(member);
        CurrentCrowdAmount += 1;
        OnCrowdJoin.SafeInvoke();
    }

    public void RemoveAIFromCrowd(CrowdAIController member)
    {
        if (!_livingMembers.Remove(member))
            return;
        var index = _crowdAIControllers.IndexOf(member);
        _crowdAIControllers.RemoveAt(index);
        if (index < _sendFrom)
            _sendFrom--;
        _dieCrowdAIControllers.Add(member);
        CurrentCrowdAmount -= 1;
        if (_crowdAIControllers.Count == 0)
            OnAllCrowdDie.SafeInvoke();
        else
            OnCrowdDie.SafeInvoke();
    }

    /// <summary>The front-most living member leads; among equals the one that joined first.</summary>
    // This and ReachCheckpoint go through the whole crowd, but only now and then: left to the tiered JIT, their
    // loops were compiled mid-frame on first use, stalling a frame of a large crowd by tens of milliseconds.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ChangeCrowdLeader()
    {
        if (CurrentCrowdAmount <= 0)
            return;
        CrowdAIController? front = null;
        var frontZ = float.NegativeInfinity;
        foreach (var member in _crowdAIControllers)
        {
            // A living member stands where its agent does; the agent's copy is read without working out the
            // transform's world matrix, which took tens of milliseconds over a large crowd.
            var z = member.Agent.Position.Z;
            if (z > frontZ)
            {
                frontZ = z;
                front = member;
            }
        }
        CrowdLeader = front!;
        front!.SetAsLeader(false);
        if (IsMoving && CurrentCheckPoint is not null)
            front.MoveAI(CurrentCheckPoint);
        OnCrowdLeaderChange.SafeInvoke();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ReachCheckpoint(CrowdAIController member)
    {
        if (IsInCheckpoint)
            return;
        IsInCheckpoint = true;
        _currentCheckpointIndex += 1;
        if (_currentCheckpointIndex >= _checkpointTransforms.Count)
        {
            ZentCoroutineController.DoAfterGivenTime(0.5f, FinishLevel);
            return;
        }
        CurrentCheckPoint = _checkpointTransforms[_currentCheckpointIndex];
        if (IsMoving)
        {
            foreach (var living in _crowdAIControllers)
                living.ClearReachedCheckpoint();
            _sendFrom = 0;
            _stopBeforeSending = true;
            SendOnward();
        }
        else
        {
            foreach (var living in _crowdAIControllers)
                living.MarkReachedCheckpoint();
            foreach (var living in _crowdAIControllers)
                living.ClearReachedCheckpoint();
        }
        IsInCheckpoint = false;
    }

    /// <summary>
    /// Sends the next share of the members on to the checkpoint; all of them within <see cref="SendingFrames"/> frames.
    /// A path for every member at once stalled the frame of a touch or a checkpoint by tens of milliseconds at the cap,
    /// so they go in joining order, front rows first; at a checkpoint the rest walk on to the one behind them meanwhile.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void SendOnward()
    {
        var members = _crowdAIControllers;
        _sentInFrame = Runtime.Time.FrameCount;
        var end = Math.Min(members.Count, _sendFrom + Math.Max(MinSentPerFrame, (members.Count + SendingFrames - 1) / SendingFrames));
        if (IsMoving && CurrentCheckPoint is { } checkpoint)
        {
            for (var i = _sendFrom; i < end; i++)
            {
                if (_stopBeforeSending)
                    members[i].StopAI();
                members[i].MoveAI(checkpoint);
            }
        }
        _sendFrom = end < members.Count ? end : -1;
    }

    public void CollectDiamond(SceneObject diamond) => Report(diamond, _reportedDiamonds, SupportTypes.Diamond);

    public void CollectBonus(SceneObject bonus) => Report(bonus, _reportedBonuses, SupportTypes.Bonus);

    private void Report(SceneObject pickUp, List<SceneObject> reported, SupportTypes type)
    {
        if (reported.Contains(pickUp))
            return;
        reported.Add(pickUp);
        OnCrowdHitSupport.SafeInvoke(type, pickUp);
    }

    public void FinishLevel()
    {
        foreach (var member in _crowdAIControllers)
            member.DanceAI();
        OnCrowdFinishLevel.SafeInvoke();
    }

    private void OnSkinEquipped(SkinTypes previous, SkinTypes current)
    {
        if (!IsPreparing || _skinController is null)
            return;
        var skin = _skinController.GetAppropriateSkinConfigFromSkinType(current);
        if (skin is null)
            return;
        foreach (var member in _crowdAIControllers)
            member.Rebind(skin);
        GamePlaySceneController?.LeaderIndicatorBarUI?.ChangeColor(skin.SkinColor);
    }
}

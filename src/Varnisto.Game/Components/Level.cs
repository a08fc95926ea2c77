/*
 * Holds a level's road data and creates and removes what is placed on it at run time, the bonus
 * and the vagabond groups. OnActivated looks up the LevelController through its parents, and both
 * create methods take their templates from it, so they do nothing until it has been found. Groups
 * are spawned from the pool and go back through their own DestroyVagabondGroup, while the bonus is
 * instantiated and destroyed.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.Components;

/// <summary>The root of a level: its road's checkpoints, traffic, finish line, bonus place and vagabond places.</summary>
public sealed class Level : Behaviour
{
    private const int VagabondsPerGroup = 10;

    private readonly List<VagabondGroup> _instantiatedVagabondGroups = [];
    private LevelController? _levelController;
    private Bonus? _bonus;

    public TrafficController? TrafficController { get; set; }

    public FinishLine? FinishLine { get; set; }

    public Transform? BonusTransform { get; set; }

    public List<Transform> CheckpointTransforms { get; } = [];

    public int LevelId { get; set; }

    public bool IsBonusLevel { get; set; }

    public List<Vector3> VagabondGroupPos { get; } = [];

    public Bonus? BonusItem => _bonus;

    public IReadOnlyList<VagabondGroup> VagabondGroups => _instantiatedVagabondGroups;

    protected override void OnActivated() => _levelController ??= SceneObject.GetComponentInParent<LevelController>();

    /// <summary>How far the road runs from the first checkpoint to the last along z.</summary>
    public float GetFinishDistance() =>
        CheckpointTransforms.Count == 0 ? 0f : CheckpointTransforms[^1].Position.Z - CheckpointTransforms[0].Position.Z;

    public void CreateBonusItem()
    {
        if (_levelController?.BonusTemplate is not { } template || BonusTransform is null)
            return;
        // The bonus gets no parent, so it does not go away with the level's object;
        // DestroyBonusItem has to be called for that.
        var bonus = template.Instantiate(null, BonusTransform.Position, Quaternion.Identity);
        _bonus = bonus.GetComponent<Bonus>();
    }

    public void DestroyBonusItem()
    {
        // The key may already have destroyed its own object in Bonus.Collect, so the reference can
        // be set and yet no longer alive.
        if (_bonus.IsAlive())
            _bonus!.SceneObject.Destroy();
        _bonus = null;
    }

    public void CreateVagabondGroups()
    {
        if (VagabondGroupPos.Count == 0 || _levelController?.VagabondGroupTemplate is not { } template)
            return;
        foreach (var position in VagabondGroupPos)
        {
            var spawned = Runtime.Pool.Spawn(template, Transform, position, Quaternion.Identity);
            var group = spawned.GetComponent<VagabondGroup>()!;
            // Has to come before InitializeVagabondGroup, which returns without spawning any
            // members while the group has no crowd.
            group.CrowdController = _levelController.CrowdController;
            group.InitializeVagabondGroup(position, VagabondsPerGroup);
            _instantiatedVagabondGroups.Add(group);
        }
    }

    public void DestroyVagabondGroups()
    {
        foreach (var group in _instantiatedVagabondGroups)
        {
            if (group.IsAlive())
                group.DestroyVagabondGroup();
        }
        _instantiatedVagabondGroups.Clear();
    }
}

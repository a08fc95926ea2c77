/*
 * Spawns a ring of pooled crowd members around its own transform and lists them until they are
 * removed singly or destroyed together. VagabondTemplate and CrowdController must be set before
 * InitializeVagabondGroup, which clears what an earlier use left behind, because
 * DestroyVagabondGroup returns this object to the pool for reuse. While the group is active, a
 * skin change is passed on to the members still listed.
 */
using System.Numerics;
using Varnisto.Engine.Core;
using Varnisto.Game.Controllers;
using Varnisto.Game.Controllers.Crowd;
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Components;

/// <summary>Idle vagabonds on a ring beside the road; a runner entering the group's volume takes them all along.</summary>
public sealed class VagabondGroup : Behaviour
{
    private readonly List<CrowdAIController> _vagabondGroupList = [];
    private bool _isDestroyed;
    private UserController? _userController;
    private SkinController? _skinController;

    public Prefab? VagabondTemplate { get; set; }

    public float VagabondRadius { get; set; } = 1.6f;

    /// <summary>The crowd the vagabonds will join; the play scene's one.</summary>
    public CrowdController? CrowdController { get; set; }

    public bool IsReturned => _isDestroyed;

    protected override void OnCreated()
    {
        var registry = ControllerManager.Instance;
        _userController = registry?.UserController;
        _skinController = registry?.SkinController;
    }

    protected override void OnActivated()
    {
        if (_skinController is not null)
            _skinController.SkinEquipped += OnSkinEquipped;
    }

    protected override void OnDeactivated()
    {
        if (_skinController is not null)
            _skinController.SkinEquipped -= OnSkinEquipped;
    }

    public void InitializeVagabondGroup(Vector3 position, int vagabondSpawnCount)
    {
        _isDestroyed = false;
        _vagabondGroupList.Clear();
        // With either controller missing the members are still spawned, with a null skin.
        var skin = _userController is null || _skinController is null
            ? null
            : _skinController.GetAppropriateSkinConfigFromSkinType(_userController.GetEquippedSkinType());
        // Moved before the loop, because TransformPoint below turns ring offsets into world
        // positions from this transform.
        Transform.Position = position;
        if (VagabondTemplate is null || CrowdController is null)
            return;
        for (var i = 0; i < vagabondSpawnCount; i++)
        {
            // Equal steps around the Y axis, starting at +Z. With 4 members and radius 1.6, i = 1
            // turns 90 degrees and gives the local offset (1.6, 0, 0). A count of zero never
            // reaches the division.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 360f / vagabondSpawnCount * i * MathUtil.Deg2Rad);
            var local = Vector3.Transform(Vector3.UnitZ, turn) * VagabondRadius;
            var member = Runtime.Pool.Spawn(VagabondTemplate, Transform, Transform.TransformPoint(local), Transform.Rotation);
            member.Transform.LocalPosition = local;
            member.Transform.LocalRotation = Quaternion.Identity;
            var vagabond = member.GetComponent<CrowdAIController>()!;
            vagabond.InitializeCrowdAI(CrowdController, CrowdTypes.Vagabond, skin);
            AddVagabondToGroup(vagabond);
        }
    }

    /// <summary>
    /// Hands out the live list, not a copy, so a caller that removes members while enumerating it
    /// gets an exception.
    /// </summary>
    public IReadOnlyList<CrowdAIController> GetVagabondGroupList() => _vagabondGroupList;

    public void AddVagabondToGroup(CrowdAIController vagabond)
    {
        if (!_vagabondGroupList.Contains(vagabond))
            _vagabondGroupList.Add(vagabond);
    }

    /// <summary>
    /// Only takes the member off the list; from then on neither DestroyVagabondGroup nor a skin
    /// change here reaches it.
    /// </summary>
    public void RemoveVagabondFromGroup(CrowdAIController vagabond) => _vagabondGroupList.Remove(vagabond);

    public void DestroyVagabondGroup()
    {
        if (_isDestroyed)
            return;
        // Set before the members are destroyed, so a nested call returns at the check above.
        _isDestroyed = true;
        foreach (var vagabond in _vagabondGroupList)
            vagabond.DestroyAI();
        _vagabondGroupList.Clear();
        // Out of the level, with the vagabonds it keeps for its next spawn, so none is destroyed with the level.
        Transform.SetParent(null);
        Runtime.Pool.Despawn(SceneObject);
    }

    private void OnSkinEquipped(SkinTypes previous, SkinTypes current)
    {
        var skin = _skinController?.GetAppropriateSkinConfigFromSkinType(current);
        if (skin is null)
            return;
        foreach (var vagabond in _vagabondGroupList)
            vagabond.Rebind(skin);
    }
}

/*
 * Keeps the worn, silhouette and owned skins in _currentUser and saves after a change without
 * asking for the store's Save at once. CheckDefaultVariables repairs a None skin or an empty
 * inventory when InitUser runs.
 */
using Varnisto.Game.Helpers;

namespace Varnisto.Game.Controllers;

// The skins the player owns and wears.
public sealed partial class UserController
{
    public SkinTypes GetSilhouetteSkinType() => _currentUser.SilhouetteSkinType;

    public void SetSilhouetteSkinType(SkinTypes skin)
    {
        _currentUser.SilhouetteSkinType = skin;
        SaveUserDataToLocal(false);
    }

    public SkinTypes GetEquippedSkinType() => _currentUser.EquippedSkinType;

    /// <summary>
    /// Does not check that the skin is in the inventory.
    /// </summary>
    public void SetEquippedSkinType(SkinTypes skin)
    {
        _currentUser.EquippedSkinType = skin;
        SaveUserDataToLocal(false);
    }

    public List<SkinTypes> GetSkinInventory() => _currentUser.SkinInventory;

    public void SetSkinInventory(List<SkinTypes> skins)
    {
        _currentUser.SkinInventory = skins;
        SaveUserDataToLocal(false);
    }

    /// <summary>
    /// A skin already owned is neither added twice nor saved again. The list must not be null,
    /// which CheckDefaultVariables sees to during InitUser.
    /// </summary>
    public void AddSkinToSkinInventory(SkinTypes skin)
    {
        if (_currentUser.SkinInventory.Contains(skin))
            return;
        _currentUser.SkinInventory.Add(skin);
        SaveUserDataToLocal(false);
    }

    public int GetHardSkinABStatus() => _currentUser.HardSkinAB;

    public void SetHardSkinABStatus(int status)
    {
        _currentUser.HardSkinAB = status;
        SaveUserDataToLocal(false);
    }
}

using Varnisto.Engine.Core;
using Varnisto.Game.Helpers;
using Varnisto.Game.Model;
using Varnisto.Game.Plugins.Zent;

namespace Varnisto.Game.Controllers;

/// <summary>
/// Knows the skin catalogue, which skins the player owns and wears, and which skin the player earns next.
/// Ownership and the worn skin live in the profile; the catalogue is set by the scene before creation.
/// </summary>
public sealed class SkinController : Behaviour
{
    private readonly ZentLogController _logController = new(ZentLogLevels.Log, nameof(SkinController));
    private readonly List<SkinConfig> _orderSkinConfigList = [];
    private List<SkinConfig> _skinConfigList = [];
    private List<SkinRarityConfig> _skinRarityConfigList = [];
    private UserController _userController = null!;

    public event Action<SkinTypes, SkinTypes>? SkinEquipped;

    public event Action<SkinTypes>? SkinBought;

    /// <summary>The authored skins and rarities; read once, at creation.</summary>
    public SkinCatalogue Catalogue { get; set; } = new();

    /// <summary>The catalogue in its order, lowest <see cref="SkinConfig.SkinOrder"/> first.</summary>
    public IReadOnlyList<SkinConfig> OrderedSkinConfigs => _orderSkinConfigList;

    protected override void OnCreated()
    {
        _userController = ControllerManager.Instance?.UserController
            ?? throw new InvalidOperationException("The skin service needs the service registry.");
        _skinConfigList = Catalogue.Skins;
        _skinRarityConfigList = Catalogue.Rarities;
        _orderSkinConfigList.AddRange(_skinConfigList);
        _orderSkinConfigList.Sort(static (a, b) => a.SkinOrder.CompareTo(b.SkinOrder));
    }

    public bool IsSkinBought(SkinTypes skinType) => _userController.GetSkinInventory().Contains(skinType);

    /// <summary>Adds a skin the caller has already paid for or earned.</summary>
    public void BuySkin(SkinTypes skinType)
    {
        if (!IsSkinBought(skinType))
            _userController.AddSkinToSkinInventory(skinType);
        else
            _logController.Log(ZentLogLevels.Warning, string.Format("Skin Already Equipped -> {0}", skinType));
        SkinBought.SafeInvoke(skinType);
    }

    public bool IsSkinEquipped(SkinTypes skinType) => _userController.GetEquippedSkinType() == skinType;

    public void EquipSkin(SkinTypes skinType)
    {
        var previous = _userController.GetEquippedSkinType();
        if (previous != skinType)
            _userController.SetEquippedSkinType(skinType);
        else
            _logController.Log(ZentLogLevels.Warning, string.Format("Skin Already Equipped -> {0}", skinType));
        SkinEquipped.SafeInvoke(previous, skinType);
    }

    /// <summary>
    /// The first skin not owned after <paramref name="currentSkinType"/> in catalogue order, wrapping to the start
    /// when the current one lies at or after the last skin not owned; the last skin when every skin is owned.
    /// </summary>
    public SkinTypes GetNextSkinRewardType(SkinTypes currentSkinType)
    {
        var ordered = _orderSkinConfigList;
        if (ordered.Count == 0)
            return SkinTypes.None;
        var lastSkin = ordered[^1].SkinType;
        SkinConfig? lastOpen = null;
        foreach (var config in ordered)
        {
            if (!IsSkinBought(config.SkinType))
                lastOpen = config;
        }
        if (lastOpen is null)
            return lastSkin;
        var current = GetAppropriateSkinConfigFromSkinType(currentSkinType)
            ?? throw new ArgumentException($"The catalogue has no skin {currentSkinType}.", nameof(currentSkinType));
        var threshold = current.SkinOrder < lastOpen.SkinOrder ? current.SkinOrder : ordered[0].SkinOrder;
        foreach (var config in ordered)
        {
            if (config.SkinOrder > threshold && !IsSkinBought(config.SkinType))
                return config.SkinType;
        }
        return lastSkin;
    }

    public SkinConfig? GetAppropriateSkinConfigFromSkinType(SkinTypes skinType)
    {
        foreach (var config in _skinConfigList)
        {
            if (config.SkinType == skinType)
                return config;
        }
        return null;
    }

    public SkinConfig? GetAppropriateSkinConfigFromSkinOrder(int skinOrder)
    {
        foreach (var config in _skinConfigList)
        {
            if (config.SkinOrder == skinOrder)
                return config;
        }
        return null;
    }

    public SkinRarityConfig? GetAppropriateSkinRarityConfigFromSkinRarityType(SkinRarityTypes skinRarityType)
    {
        foreach (var config in _skinRarityConfigList)
        {
            if (config.SkinRarityType == skinRarityType)
                return config;
        }
        return null;
    }
}

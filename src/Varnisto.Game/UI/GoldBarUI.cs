using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The player's gold; frozen, it waits so that an animation can show the change first.</summary>
public sealed class GoldBarUI : Behaviour
{
    private UserController? _userController;
    private bool _goldBarFreezed;

    public TextLabel? GoldText { get; set; }

    /// <summary>The icon that flying coins aim at.</summary>
    public Image? GoldImage { get; set; }

    public bool IsFrozen => _goldBarFreezed;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (_userController is not null)
            _userController.OnGoldUpdated += OnGoldUpdated;
        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (_userController.IsAlive())
            _userController.OnGoldUpdated -= OnGoldUpdated;
    }

    public void SetGoldBarFreezeStatus(bool frozen) => _goldBarFreezed = frozen;

    private void OnGoldUpdated(int delta)
    {
        if (!_goldBarFreezed)
            Redraw();
    }

    /// <summary>Shows the balance now, frozen or not: the end of an animation calls it.</summary>
    public void Redraw()
    {
        if (GoldText is not null && _userController is not null)
            GoldText.Text = _userController.GetGold().ToString(CultureInfo.InvariantCulture);
    }
}

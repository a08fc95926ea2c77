/*
 * Shows the user controller's diamond count as text. Start subscribes to the change event and
 * draws the first value; later changes redraw only while the bar is not frozen, and OnDestroyed
 * unsubscribes if the controller is still alive.
 */
using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>The player's diamonds; frozen, it waits so that an animation can show the change first.</summary>
public sealed class DiamondBarUI : Behaviour
{
    private UserController? _userController;
    private bool _diamondBarFreezed;

    public TextLabel? DiamondAmountText { get; set; }

    /// <summary>The icon that flying diamonds aim at.</summary>
    public Image? DiamondImage { get; set; }

    public bool IsFrozen => _diamondBarFreezed;

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (_userController is not null)
            _userController.OnDiamondUpdated += OnDiamondUpdated;
        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (_userController.IsAlive())
            _userController.OnDiamondUpdated -= OnDiamondUpdated;
    }

    /// <summary>
    /// Only sets the flag. Unfreezing does not redraw, so the text keeps its old value until the
    /// next OnDiamondUpdated arrives.
    /// </summary>
    public void SetDiamondBarFreezeStatus(bool frozen) => _diamondBarFreezed = frozen;

    private void OnDiamondUpdated(int delta)
    {
        if (!_diamondBarFreezed)
            Redraw();
    }

    private void Redraw()
    {
        if (DiamondAmountText is not null && _userController is not null)
            DiamondAmountText.Text = _userController.GetDiamond().ToString(CultureInfo.InvariantCulture);
    }
}

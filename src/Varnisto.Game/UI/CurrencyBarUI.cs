using System.Globalization;
using Varnisto.Engine.Core;
using Varnisto.Engine.UI;
using Varnisto.Game.Controllers;

namespace Varnisto.Game.UI;

/// <summary>A balance of the profile beside its icon; frozen, it waits so that an animation can show the change first.</summary>
public abstract class CurrencyBarUI : Behaviour
{
    private UserController? _userController;

    public TextLabel? AmountText { get; set; }

    /// <summary>The icon that flying coins or diamonds aim at.</summary>
    public Image? Icon { get; set; }

    public bool IsFrozen { get; protected set; }

    protected override void Start()
    {
        _userController = ControllerManager.Instance?.UserController;
        if (_userController is not null)
            Listen(_userController, true);
        Redraw();
    }

    protected override void OnDestroyed()
    {
        if (_userController.IsAlive())
            Listen(_userController, false);
    }

    /// <summary>Shows the balance now, frozen or not: the end of an animation calls it.</summary>
    public void Redraw()
    {
        if (AmountText is not null && _userController is not null)
            AmountText.Text = Balance(_userController).ToString(CultureInfo.InvariantCulture);
    }

    protected abstract int Balance(UserController user);

    /// <summary>Adds or removes <see cref="OnBalanceUpdated"/> on the profile's change event of this balance.</summary>
    protected abstract void Listen(UserController user, bool listen);

    protected void OnBalanceUpdated(int delta)
    {
        if (!IsFrozen)
            Redraw();
    }
}

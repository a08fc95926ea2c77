/*
 * Turns two separate switches, the active flag given to Register and the Enabled property, into
 * one list membership: both end in Sync, which calls the subclass's AddTo or RemoveFrom only when
 * the combined result changes.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Rendering;

/// <summary>Something drawn in the world; it sits in its runtime's <see cref="RenderWorld"/> while active and enabled.</summary>
public abstract class Renderer : Component, IRenderListItem
{
    private bool _enabled = true;
    private bool _active;
    private bool _registered;
    private RenderWorld? _world;

    /// <summary>
    /// Starts at -1 because RenderList.Add skips an item whose slot is zero or more.
    /// </summary>
    int IRenderListItem.RenderSlot { get; set; } = -1;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            Sync();
        }
    }

    /// <summary>True while the host draws it.</summary>
    public bool IsRegistered => _registered;

    internal override void Register(bool active)
    {
        _active = active;
        Sync();
    }

    private void Sync()
    {
        var want = _active && _enabled && !IsDestroyed;
        if (want == _registered)
            return;
        _registered = want;
        // Looked up on the first change and then kept, so removal reaches the same world as the
        // addition.
        _world ??= Runtime.Rendering;
        if (want)
            AddTo(_world);
        else
            RemoveFrom(_world);
    }

    private protected abstract void AddTo(RenderWorld world);

    private protected abstract void RemoveFrom(RenderWorld world);
}

using Varnisto.Engine.Animation;
using Varnisto.Engine.Core;

namespace Varnisto.Game.Components;

/// <summary>
/// Clears an animator bool when the animator enters <see cref="StateName"/>, so a state reached from any
/// state is left free of the bool that led there.
/// </summary>
public sealed class AnimationSetBool : Behaviour
{
    private Animator? _listening;
    private Action<Animator, int>? _onEntered;

    /// <summary>Whose states to follow; the animator on this object when not set.</summary>
    public Animator? Animator { get; set; }

    /// <summary>The state this behaviour belongs to.</summary>
    public string StateName { get; set; } = "";

    /// <summary>The bool parameter cleared on entry.</summary>
    public string BoolName { get; set; } = "";

    protected override void OnActivated()
    {
        _listening = Animator ?? GetComponent<Animator>();
        if (_listening is null)
            return;
        _onEntered ??= OnStateEntered;
        _listening.StateEntered += _onEntered;
    }

    protected override void OnDeactivated()
    {
        if (_listening is not null)
            _listening.StateEntered -= _onEntered;
        _listening = null;
    }

    private void OnStateEntered(Animator animator, int state)
    {
        var graph = animator.Graph;
        if (graph is not null && graph.StateName(state) == StateName)
            animator.SetBool(BoolName, false);
    }
}

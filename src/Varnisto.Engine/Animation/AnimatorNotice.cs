namespace Varnisto.Engine.Animation;

/// <summary>Something an animator has to tell the game, held until every animator of the frame has advanced.</summary>
internal readonly struct AnimatorNotice(Animator animator, bool isStateEntry, int value)
{
    public Animator Animator { get; } = animator;

    public bool IsStateEntry { get; } = isStateEntry;

    /// <summary>The state entered, or the event's id.</summary>
    public int Value { get; } = value;
}

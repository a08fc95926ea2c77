namespace Varnisto.Engine.Animation;

/// <summary>
/// All one animator's frame state, so a crowd's animators sit side by side in the system's array; an
/// animator that is not advancing keeps its own copy.
/// </summary>
internal struct AnimatorSlot
{
    public AnimatorGraph? Graph;
    public IPoseDriver? PoseDriver;
    public ulong Bools;
    public int State;
    public float Time;
    public int Previous;
    public float PreviousTime;
    public float FadeElapsed;
    public float FadeSeconds;
    public float Speed;
    public bool Visible;
    public int PoseInterval;
    public int PoseCountdown;

    /// <summary>Parameters or the state changed since transitions were last looked at.</summary>
    public bool TransitionsDirty;

    /// <summary>The default state was taken on without a frame having announced it yet.</summary>
    public bool EntryPending;

    // Whether anyone listens, so the frame need not look at the animator object itself.
    public bool AnnouncesEntries;
    public bool AnnouncesEvents;

    public static AnimatorSlot Fresh => new()
    {
        Previous = -1,
        Speed = 1f,
        Visible = true,
        PoseInterval = 1,
        PoseCountdown = 1,
    };

    public readonly float BlendWeight => Previous < 0 ? 1f : FadeElapsed / FadeSeconds;

    /// <summary>Back to the graph's default state with every bool false.</summary>
    public void Restart(AnimatorGraph? graph)
    {
        Graph = graph;
        Bools = 0;
        State = graph?.DefaultState ?? 0;
        Time = 0f;
        Previous = -1;
        TransitionsDirty = true;
        EntryPending = graph is not null;
    }

    /// <summary>Plays <paramref name="state"/> from <paramref name="time"/>, fading out of the current one if <paramref name="fadeSeconds"/> is positive.</summary>
    public void Enter(int state, float time, float fadeSeconds)
    {
        if (fadeSeconds > 0f)
        {
            Previous = State;
            PreviousTime = Time;
            FadeElapsed = 0f;
            FadeSeconds = fadeSeconds;
        }
        else
        {
            Previous = -1;
        }
        State = state;
        Time = time;
        TransitionsDirty = true;
        EntryPending = false;
    }
}

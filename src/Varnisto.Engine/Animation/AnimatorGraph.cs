namespace Varnisto.Engine.Animation;

/// <summary>
/// The states, bool parameters, transitions and timed events of one model kind, shared by all its
/// animators and never changed after <see cref="AnimatorGraphBuilder.Build"/>. Names are resolved to
/// indices once; the frame works with indices only.
/// </summary>
public sealed class AnimatorGraph
{
    /// <summary>Bools per animator are kept as the bits of one word.</summary>
    public const int MaximumParameters = 64;

    private readonly AnimatorState[] _states;
    private readonly string[] _parameters;
    private readonly string[] _events;
    private readonly Dictionary<string, int> _stateIndex;
    private readonly Dictionary<string, int> _parameterIndex;
    private readonly Dictionary<string, int> _eventIndex;
    private readonly AnimatorTransition[] _fromAny;
    private readonly AnimatorTransition[] _fromState;
    private readonly int[] _fromStateStart;

    internal AnimatorGraph(
        AnimatorState[] states,
        int defaultState,
        string[] parameters,
        string[] events,
        AnimatorTransition[] fromAny,
        AnimatorTransition[] fromState,
        int[] fromStateStart,
        float[] eventTimes,
        int[] eventIds,
        int[] eventStart)
    {
        _states = states;
        DefaultState = defaultState;
        _parameters = parameters;
        _events = events;
        _fromAny = fromAny;
        _fromState = fromState;
        _fromStateStart = fromStateStart;
        EventTimes = eventTimes;
        EventIds = eventIds;
        EventStart = eventStart;
        _stateIndex = IndexOf(Array.ConvertAll(states, static s => s.Name));
        _parameterIndex = IndexOf(parameters);
        _eventIndex = IndexOf(events);
        Rates = Array.ConvertAll(states, static s => s.Speed / s.CycleLength);
        Looping = Array.ConvertAll(states, static s => s.Looping);
    }

    public int StateCount => _states.Length;

    /// <summary>The state a new animator starts in.</summary>
    public int DefaultState { get; }

    public int ParameterCount => _parameters.Length;

    public int EventCount => _events.Length;

    // Read by the frame: cycles per second of each state, whether it loops, and each state's events
    // (EventStart[s] to EventStart[s + 1], in time order).
    internal float[] Rates { get; }

    internal bool[] Looping { get; }

    internal float[] EventTimes { get; }

    internal int[] EventIds { get; }

    internal int[] EventStart { get; }

    public AnimatorState State(int index) => _states[index];

    public string StateName(int index) => _states[index].Name;

    public int StateIndex(string name) => Find(_stateIndex, name, "state");

    public string ParameterName(int index) => _parameters[index];

    public int ParameterIndex(string name) => Find(_parameterIndex, name, "bool parameter");

    public string EventName(int id) => _events[id];

    public int EventId(string name) => Find(_eventIndex, name, "event");

    /// <summary>
    /// The state to move to from <paramref name="current"/>, or -1. From-any transitions are tried first,
    /// then the current state's own, each in the order they were added; the first whose condition holds
    /// decides, and one that leads to the current state keeps it playing rather than restarting it.
    /// </summary>
    internal int FindTransition(int current, ulong bools, out float fadeSeconds)
    {
        foreach (var transition in _fromAny)
        {
            if (transition.Holds(bools))
                return Decide(transition, current, out fadeSeconds);
        }
        for (var i = _fromStateStart[current]; i < _fromStateStart[current + 1]; i++)
        {
            var transition = _fromState[i];
            if (transition.Holds(bools))
                return Decide(transition, current, out fadeSeconds);
        }
        fadeSeconds = 0f;
        return -1;
    }

    private static int Decide(in AnimatorTransition transition, int current, out float fadeSeconds)
    {
        fadeSeconds = transition.FadeSeconds;
        return transition.Target == current ? -1 : transition.Target;
    }

    private static Dictionary<string, int> IndexOf(string[] names)
    {
        var index = new Dictionary<string, int>(names.Length, StringComparer.Ordinal);
        for (var i = 0; i < names.Length; i++)
            index.Add(names[i], i);
        return index;
    }

    private static int Find(Dictionary<string, int> index, string name, string what) =>
        index.TryGetValue(name, out var i) ? i : throw new ArgumentException($"The graph has no {what} named '{name}'.", nameof(name));
}

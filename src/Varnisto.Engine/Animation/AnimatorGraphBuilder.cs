namespace Varnisto.Engine.Animation;

/// <summary>
/// Puts a graph together by name. Declare states and bools before the transitions and events that name
/// them; the first state declared is the default unless <see cref="DefaultState"/> says otherwise.
/// </summary>
public sealed class AnimatorGraphBuilder
{
    private const int AnyState = -1;

    private readonly List<AnimatorState> _states = [];
    private readonly List<string> _parameters = [];
    private readonly List<string> _events = [];
    private readonly List<(int From, AnimatorTransition Transition)> _transitions = [];
    private readonly List<(int State, float Time, int Id)> _timedEvents = [];
    private int _defaultState;

    /// <param name="cycleLength">Seconds one cycle lasts at speed 1.</param>
    /// <param name="looping">A state that does not loop holds its last moment once its cycle is done.</param>
    /// <param name="speed">How many times faster than its cycle length the state plays.</param>
    public AnimatorGraphBuilder State(string name, float cycleLength, bool looping = true, float speed = 1f)
    {
        if (!(cycleLength > 0f) || !float.IsFinite(cycleLength))
            throw new ArgumentOutOfRangeException(nameof(cycleLength), cycleLength, "A cycle lasts a positive number of seconds.");
        if (!(speed >= 0f) || !float.IsFinite(speed))
            throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state's speed is zero or more.");
        if (_states.Exists(s => s.Name == name))
            throw new ArgumentException($"The state '{name}' is declared twice.", nameof(name));
        _states.Add(new AnimatorState(name, cycleLength, looping, speed));
        return this;
    }

    public AnimatorGraphBuilder DefaultState(string name)
    {
        _defaultState = StateIndex(name);
        return this;
    }

    public AnimatorGraphBuilder Bool(string name)
    {
        if (_parameters.Contains(name))
            throw new ArgumentException($"The bool '{name}' is declared twice.", nameof(name));
        if (_parameters.Count == AnimatorGraph.MaximumParameters)
            throw new InvalidOperationException($"A graph holds at most {AnimatorGraph.MaximumParameters} bools.");
        _parameters.Add(name);
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> while <paramref name="parameter"/> equals <paramref name="value"/>.</summary>
    public AnimatorGraphBuilder Transition(string from, string to, string parameter, bool value, float fadeSeconds = 0f) =>
        AddTransition(StateIndex(from), to, parameter, value, fadeSeconds);

    /// <summary>From whatever state is playing; these are tried before the playing state's own transitions.</summary>
    public AnimatorGraphBuilder TransitionFromAny(string to, string parameter, bool value, float fadeSeconds = 0f) =>
        AddTransition(AnyState, to, parameter, value, fadeSeconds);

    /// <summary>
    /// Fires <paramref name="name"/> each time a cycle of <paramref name="state"/> passes <paramref name="normalisedTime"/>
    /// (0 to 1; in a looping state 1 is the same moment as 0).
    /// </summary>
    public AnimatorGraphBuilder Event(string state, float normalisedTime, string name)
    {
        var index = StateIndex(state);
        if (!(normalisedTime >= 0f && normalisedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalisedTime), normalisedTime, "An event sits between 0 and 1 of its cycle.");
        if (normalisedTime == 1f && _states[index].Looping)
            normalisedTime = 0f;
        var id = _events.IndexOf(name);
        if (id < 0)
        {
            id = _events.Count;
            _events.Add(name);
        }
        _timedEvents.Add((index, normalisedTime, id));
        return this;
    }

    public AnimatorGraph Build()
    {
        if (_states.Count == 0)
            throw new InvalidOperationException("A graph needs at least one state.");
        var stateCount = _states.Count;

        var fromAny = new List<AnimatorTransition>();
        var fromStateStart = new int[stateCount + 1];
        foreach (var (from, transition) in _transitions)
        {
            if (from == AnyState)
                fromAny.Add(transition);
            else
                fromStateStart[from + 1]++;
        }
        for (var s = 0; s < stateCount; s++)
            fromStateStart[s + 1] += fromStateStart[s];
        var fromState = new AnimatorTransition[fromStateStart[stateCount]];
        var fill = (int[])fromStateStart.Clone();
        foreach (var (from, transition) in _transitions)
        {
            if (from != AnyState)
                fromState[fill[from]++] = transition;
        }

        var ordered = _timedEvents.ToArray();
        Array.Sort(ordered, static (a, b) => a.State != b.State ? a.State.CompareTo(b.State) : a.Time.CompareTo(b.Time));
        var eventStart = new int[stateCount + 1];
        foreach (var e in ordered)
            eventStart[e.State + 1]++;
        for (var s = 0; s < stateCount; s++)
            eventStart[s + 1] += eventStart[s];

        return new AnimatorGraph(
            [.. _states],
            _defaultState,
            [.. _parameters],
            [.. _events],
            [.. fromAny],
            fromState,
            fromStateStart,
            Array.ConvertAll(ordered, static e => e.Time),
            Array.ConvertAll(ordered, static e => e.Id),
            eventStart);
    }

    private AnimatorGraphBuilder AddTransition(int from, string to, string parameter, bool value, float fadeSeconds)
    {
        if (!(fadeSeconds >= 0f) || !float.IsFinite(fadeSeconds))
            throw new ArgumentOutOfRangeException(nameof(fadeSeconds), fadeSeconds, "A cross-fade lasts zero seconds or more.");
        var bit = 1UL << ParameterIndex(parameter);
        _transitions.Add((from, new AnimatorTransition(StateIndex(to), bit, value, fadeSeconds)));
        return this;
    }

    private int StateIndex(string name)
    {
        var index = _states.FindIndex(s => s.Name == name);
        return index >= 0 ? index : throw new ArgumentException($"No state named '{name}' has been declared.", nameof(name));
    }

    private int ParameterIndex(string name)
    {
        var index = _parameters.IndexOf(name);
        return index >= 0 ? index : throw new ArgumentException($"No bool named '{name}' has been declared.", nameof(name));
    }
}

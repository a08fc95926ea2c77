using System.Numerics;

namespace Varnisto.Engine.Navigation;

/// <summary>
/// How a crowd sent to one point settles round it. Only one agent fits on the point, and in a crush even it may
/// not reach it exactly: an agent that covers the point while others going there shove it has arrived. The
/// others stop when they touch an agent that has arrived there and are well inside the disc the arrived ones
/// fill, or when, pressed against them, they stop getting any closer (a narrow surface cannot hold a round disc,
/// and a queue can reach back round a bend).
/// An agent that arrived alone at its place and was pushed off it walks back.
/// </summary>
internal sealed partial class NavigationCrowd
{
    // n discs of radius r fill a circle of about 1.05 r √n at best. Within a smaller circle than that an agent
    // touching the arrived ones stops at once; farther out it first tries to get round them to the empty side.
    private const float Packing = 0.7f;

    // Pressed against the arrived ones and going on slower than this share of its speed, for this long.
    private const float BlockedSpeedShare = 0.25f;
    private const float BlockedSeconds = 1f;

    // Pushed farther than this off its place, an agent that arrived there alone walks back.
    private const float ReturnDistance = 0.1f;

    // Destinations that round to the same centimetre are one.
    private const float DestinationGrain = 100f;

    private int[] _groupSlot = new int[128];
    private int[] _groupKeyX = new int[64];
    private int[] _groupKeyZ = new int[64];
    private int[] _groupArrived = new int[64];
    private int[] _group = new int[64];

    /// <summary>Numbers the destinations of agents with a path and counts who has arrived at each.</summary>
    private void GroupByDestination()
    {
        const AgentFlags going = AgentFlags.OnSurface | AgentFlags.HasPath;
        var slots = 128;
        while (slots < 2 * Count)
            slots *= 2;
        if (_groupSlot.Length < slots)
            _groupSlot = new int[slots];
        if (_groupArrived.Length < Count)
        {
            _groupKeyX = new int[_agents.Length];
            _groupKeyZ = new int[_agents.Length];
            _groupArrived = new int[_agents.Length];
        }
        Array.Clear(_groupSlot, 0, slots);
        var mask = slots - 1;
        var groups = 0;
        for (var i = 0; i < Count; i++)
        {
            var flags = _flags[i];
            if ((flags & going) != going)
            {
                _group[i] = -1;
                continue;
            }
            var destination = _route[i].Destination;
            var keyX = (int)MathF.Round(destination.X * DestinationGrain);
            var keyZ = (int)MathF.Round(destination.Y * DestinationGrain);
            var slot = unchecked((keyX * 73856093) ^ (keyZ * 19349663)) & mask;
            int group;
            while (true)
            {
                group = _groupSlot[slot] - 1;
                if (group < 0)
                {
                    group = groups++;
                    _groupSlot[slot] = group + 1;
                    _groupKeyX[group] = keyX;
                    _groupKeyZ[group] = keyZ;
                    _groupArrived[group] = 0;
                    break;
                }
                if (_groupKeyX[group] == keyX && _groupKeyZ[group] == keyZ)
                    break;
                slot = (slot + 1) & mask;
            }
            _group[i] = group;
            if ((flags & AgentFlags.Arrived) != 0)
                _groupArrived[group]++;
        }
    }

    private void SettleArrivals(float dt)
    {
        const AgentFlags walking = AgentFlags.OnSurface | AgentFlags.HasPath;
        for (var i = 0; i < Count; i++)
        {
            var flags = _flags[i];
            _flags[i] = flags & ~Notes;
            if ((flags & AgentFlags.Arrived) != 0)
            {
                // The only one there, pushed off its place, walks back; one of a gathering stays where it was pushed.
                var alone = _group[i] >= 0 && _groupArrived[_group[i]] == 1;
                if (alone && Vector2.Distance(_route[i].Destination, _position[i]) > _motion[i].StoppingDistance + ReturnDistance)
                    _flags[i] &= ~AgentFlags.Arrived;
                continue;
            }
            if ((flags & (walking | AgentFlags.Stopped)) != walking)
                continue;

            // Time spent getting no closer, touching or not: a pressed agent bounces in and out of contact.
            var toDestination = _route[i].Destination - _position[i];
            var distance = toDestination.Length();
            var closing = distance > 1e-6f ? Vector2.Dot(_velocity[i], toDestination) / distance : 0f;
            _blocked[i] = closing < BlockedSpeedShare * _motion[i].Speed ? _blocked[i] + dt : 0f;

            var radius = _radius[i];
            var gathered = (flags & AgentFlags.TouchesArrived) != 0
                ? distance <= radius * (Packing * MathF.Sqrt(_groupArrived[_group[i]] + 1) + 1f) || _blocked[i] >= BlockedSeconds
                : (flags & AgentFlags.TouchesPeer) != 0 && distance <= _motion[i].StoppingDistance + radius;
            if (gathered)
            {
                _flags[i] |= AgentFlags.Arrived;
                _blocked[i] = 0f;
            }
        }
    }
}

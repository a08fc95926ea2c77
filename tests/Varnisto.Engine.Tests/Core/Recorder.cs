/*
 * Turns lifecycle callbacks into log entries and counts, so tests can check order and number.
 * Update and Start also call an optional hook, through which a test runs its own code at that
 * point of the frame.
 */
using Varnisto.Engine.Core;

namespace Varnisto.Engine.Tests.Core;

/// <summary>A behaviour that writes every callback it gets, with the frame number, to a shared log.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// Private to the recorder unless a test assigns a shared list. Assign it in the AddComponent
    /// set-up, or OnCreated and OnActivated are written to the old list.
    /// </summary>
    public List<string> Log { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<Recorder>? OnUpdate { get; set; }

    public Action<Recorder>? OnStart { get; set; }

    public int Updates { get; private set; }

    public int PhysicsSteps { get; private set; }

    public int Starts { get; private set; }

    /// <summary>
    /// Gives "1:Update" without a label and "1:first.Update" with the label "first".
    /// </summary>
    public void Write(string what) => Log.Add(Label.Length == 0 ? $"{Runtime.Time.FrameCount}:{what}" : $"{Runtime.Time.FrameCount}:{Label}.{what}");

    protected internal override void OnCreated() => Write(nameof(OnCreated));

    protected internal override void OnActivated() => Write(nameof(OnActivated));

    protected internal override void Start()
    {
        Starts++;
        Write(nameof(Start));
        // Runs last, so the count and the entry stand before anything the hook logs or throws.
        OnStart?.Invoke(this);
    }

    protected internal override void PhysicsStep()
    {
        PhysicsSteps++;
        Write(nameof(PhysicsStep));
    }

    protected internal override void Update()
    {
        Updates++;
        Write(nameof(Update));
        OnUpdate?.Invoke(this);
    }

    protected internal override void AfterUpdate() => Write(nameof(AfterUpdate));

    protected internal override void OnDeactivated() => Write(nameof(OnDeactivated));

    protected internal override void OnDestroyed() => Write(nameof(OnDestroyed));
}

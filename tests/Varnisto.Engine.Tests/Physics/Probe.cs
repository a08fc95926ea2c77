/*
 * Keeps contacts and volume crossings in lists for a test to read after stepping, and hands
 * contacts and entries on to optional handlers, so that a test can act in the middle of a
 * callback.
 */
using Varnisto.Engine.Core;
using Varnisto.Engine.Physics;

namespace Varnisto.Engine.Tests.Physics;

/// <summary>Writes down every physics callback its object gets, with the fixed step it came after.</summary>
internal sealed class Probe : Behaviour
{
    public List<Contact> Contacts { get; } = [];

    public List<Collider> Entered { get; } = [];

    public List<Collider> Exited { get; } = [];

    public List<int> ContactSteps { get; } = [];

    public Action<Probe, Contact>? WhenContact { get; set; }

    public Action<Probe, Collider>? WhenEntered { get; set; }

    /// <summary>
    /// Rounded because the quotient of two inexact times may come out as 2.9999 for step 3, which a
    /// bare cast would cut to 2.
    /// </summary>
    private int StepNumber => (int)Math.Round(Runtime.Time.FixedTime / Runtime.Time.FixedDeltaTime);

    protected internal override void OnContact(Contact contact)
    {
        Contacts.Add(contact);
        ContactSteps.Add(StepNumber);
        WhenContact?.Invoke(this, contact);
    }

    protected internal override void OnVolumeEntered(Collider volume)
    {
        Entered.Add(volume);
        WhenEntered?.Invoke(this, volume);
    }

    protected internal override void OnVolumeExited(Collider volume) => Exited.Add(volume);
}

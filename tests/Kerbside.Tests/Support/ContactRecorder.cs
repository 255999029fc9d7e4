/*
 * Keeps the trigger and collision calls its object receives, both as text in Calls, in the order
 * they came, and as the objects themselves in Entered and Hits. Tests add it to an object, step
 * the physics and read the lists.
 */
using Kerbside.Engine;
using Kerbside.Engine.Physics;

namespace Kerbside.Tests.Support;

/// <summary>Writes down every contact call its object gets, as "enter:Other", "exit:Other", "hit:Other".</summary>
public sealed class ContactRecorder : Component
{
    public List<string> Calls { get; } = new();
    public List<Collider> Entered { get; } = new();
    public List<Collision> Hits { get; } = new();
    public Action<Collider>? WhenEntered { get; set; }

    public int Count(string call) => Calls.Count(c => c == call);

    protected override void OnTriggerEnter(Collider other)
    {
        Calls.Add("enter:" + other.GameObject.Name);
        Entered.Add(other);
        // Called last, so the callback already finds this contact in the lists.
        WhenEntered?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.GameObject.Name);

    protected override void OnCollisionEnter(Collision collision)
    {
        Calls.Add("hit:" + collision.GameObject.Name);
        Hits.Add(collision);
    }
}

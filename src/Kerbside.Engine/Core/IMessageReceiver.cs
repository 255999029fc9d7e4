namespace Kerbside.Engine;

/// <summary>A component that answers named messages sent down an object's tree (<see cref="GameObject.BroadcastMessage"/>).</summary>
public interface IMessageReceiver
{
    void OnMessage(string message);
}

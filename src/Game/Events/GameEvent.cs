namespace StackSiege.Game.Events;

/// <summary>An event without arguments, owned by the object that raises it; handlers run in subscription order.</summary>
public sealed class GameEvent
{
    readonly SubscriberList<Action> subscribers = new();

    public int SubscriberCount => subscribers.Count;

    public void Subscribe(Action callback) => subscribers.Add(callback);

    public void Unsubscribe(Action callback) => subscribers.Remove(callback);

    public void Raise()
    {
        var callbacks = subscribers.Snapshot();
        for (int i = 0; i < callbacks.Length; i++) callbacks[i]();
    }
}

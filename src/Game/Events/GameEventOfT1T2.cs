namespace StackSiege.Game.Events;

/// <summary>An event with two arguments, owned by the object that raises it; handlers run in subscription order.</summary>
public sealed class GameEvent<T1, T2>
{
    readonly SubscriberList<Action<T1, T2>> subscribers = new();

    public int SubscriberCount => subscribers.Count;

    public void Subscribe(Action<T1, T2> callback) => subscribers.Add(callback);

    public void Unsubscribe(Action<T1, T2> callback) => subscribers.Remove(callback);

    public void Raise(T1 first, T2 second)
    {
        var callbacks = subscribers.Snapshot();
        for (int i = 0; i < callbacks.Length; i++) callbacks[i](first, second);
    }
}

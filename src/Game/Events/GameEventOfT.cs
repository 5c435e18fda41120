namespace StackSiege.Game.Events;

/// <summary>An event with one argument, owned by the object that raises it; handlers run in subscription order.</summary>
public sealed class GameEvent<T>
{
    readonly SubscriberList<Action<T>> subscribers = new();

    public int SubscriberCount => subscribers.Count;

    public void Subscribe(Action<T> callback) => subscribers.Add(callback);

    public void Unsubscribe(Action<T> callback) => subscribers.Remove(callback);

    public void Raise(T argument)
    {
        var callbacks = subscribers.Snapshot();
        for (int i = 0; i < callbacks.Length; i++) callbacks[i](argument);
    }
}

using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// A value made once per persistent data folder. Static stores live for the whole run; when the folder changes
/// (only tests switch it) the store is made afresh from the new folder instead of writing its old entries there.
/// </summary>
public sealed class PerDataFolder<T>(Func<T> create) where T : class
{
    T? value;
    string? folder;

    public T Value
    {
        get
        {
            string current = Paths.PersistentDataPath;
            if (value is null || folder != current)
            {
                folder = current;
                value = create();
            }
            return value;
        }
    }
}

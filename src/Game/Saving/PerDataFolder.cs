using StackSiege.Engine.Platform;

namespace StackSiege.Game.Saving;

/// <summary>
/// A value made once per persistent data folder. Static stores live for the whole run; when the folder is set
/// again (only tests switch it, or set it anew to play a second run) the store is made afresh from that folder
/// instead of writing its old entries there.
/// </summary>
public sealed class PerDataFolder<T>(Func<T> create) where T : class
{
    T? value;
    int generation = -1;

    public T Value
    {
        get
        {
            if (value is null || generation != Paths.Generation)
            {
                generation = Paths.Generation;
                value = create();
            }
            return value;
        }
    }
}

using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Scenes;

namespace StackSiege.Game.Events;

/// <summary>A short random identifier for a scene object, unique among the loaded scenes, with an optional prefix.</summary>
public class PersistentIdentifier : Component
{
    public enum PrependType { None = 0, SceneName = 1, Custom = 2 }

    public static int idLength = 10;
    public static string validIdentifierChars = "abcdefghijklmnopqrstuvwxyz";

    public bool lockIdentifier;
    public PrependType prependType;
    public string identifier = "";
    public string customPrefix = "";

    public string GetIdentifier() => prependType switch
    {
        PrependType.SceneName => SceneManager.GetActiveScene().Name + "_" + identifier,
        PrependType.Custom => customPrefix + "_" + identifier,
        _ => identifier,
    };

    public bool IsIdentifierLocked() => lockIdentifier;

    /// <summary>Draws identifiers until this one differs from every other identifier in the loaded scenes; a locked one is kept.</summary>
    public void GenerateRandomIdentifier()
    {
        if (lockIdentifier) return;
        var others = new List<PersistentIdentifier>();
        World.Current.FindObjectsOfType(others, includeInactive: true);
        var taken = new HashSet<string>();
        foreach (var other in others)
            if (other != this) taken.Add(other.GetIdentifier());

        var chars = new char[idLength];
        do
        {
            for (int i = 0; i < chars.Length; i++) chars[i] = validIdentifierChars[Rng.Range(0, validIdentifierChars.Length)];
            identifier = new string(chars);
        }
        while (taken.Contains(GetIdentifier()));
    }
}

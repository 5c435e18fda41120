using System.Collections.Concurrent;
using StackSiege.Engine.Audio;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Art.Sound;

/// <summary>
/// The game's synthesized sounds by stable name, each made once (in the background at start-up, or on first use) and
/// then kept. All are 44.1 kHz mono; the music loops seamlessly.
/// </summary>
public static class SoundLibrary
{
    static readonly (string name, Func<AudioClip> make)[] generators =
    {
        ("pickup", BoardSounds.Pickup),
        ("place", BoardSounds.Place),
        ("refuse", BoardSounds.Refuse),
        ("sorted", BoardSounds.Sorted),
        ("sort_pop", BoardSounds.SortPop),
        ("despawn", BoardSounds.Despawn),
        ("attack_swordsman", TroopSounds.Swordsman),
        ("attack_archer", TroopSounds.Archer),
        ("attack_berserker", TroopSounds.Berserker),
        ("attack_tank", TroopSounds.Tank),
        ("attack_knight", TroopSounds.Knight),
        ("boss_melee", BattleSounds.BossMelee),
        ("projectile", BattleSounds.Projectile),
        ("impact", BattleSounds.Impact),
        ("dissolve", BattleSounds.Dissolve),
        ("explosion", BattleSounds.Explosion),
        ("win", InterfaceSounds.Win),
        ("lose", InterfaceSounds.Lose),
        ("click", InterfaceSounds.Click),
        ("coin", InterfaceSounds.Coin),
        ("unlock", InterfaceSounds.Unlock),
        ("booster", InterfaceSounds.Booster),
        ("music", MusicTrack.Generate),
        ("menu_music", MusicTrack.Menu),
    };

    static readonly Dictionary<string, Lazy<AudioClip>> clips = MakeClips();
    static readonly Lock gate = new();
    static Task? preparation;

    static Dictionary<string, Lazy<AudioClip>> MakeClips()
    {
        var table = new Dictionary<string, Lazy<AudioClip>>();
        // whichever thread asks first makes the clip; any other asking meanwhile waits for that one
        foreach (var (name, make) in generators) table[name] = new Lazy<AudioClip>(make, LazyThreadSafetyMode.ExecutionAndPublication);
        return table;
    }

    /// <summary>Every sound's name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(generators, g => g.name);

    /// <summary>
    /// Starts making every sound in the background, once per run, so that no sound is made on the frame that first
    /// plays it. The sounds are made side by side, the long music loops first: a scene asks for its loop as soon as it opens.
    /// </summary>
    public static Task PrepareInBackground()
    {
        lock (gate)
        {
            return preparation ??= Task.Run(static () =>
            {
                var order = clips.OrderByDescending(c => c.Key.EndsWith("music", StringComparison.Ordinal)).Select(c => c.Value).ToArray();
                // handed out one at a time, in order, so the loops start at once
                Parallel.ForEach(Partitioner.Create(order, EnumerablePartitionerOptions.NoBuffering), static clip => _ = clip.Value);
            });
        }
    }

    /// <summary>True once every sound has been made.</summary>
    public static bool IsPrepared
    {
        get
        {
            foreach (var clip in clips.Values)
                if (!clip.IsValueCreated) return false;
            return true;
        }
    }

    /// <summary>The named sound, made now unless it has been made already (a sound being made elsewhere is waited
    /// for); an unknown name is logged and gives null.</summary>
    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("a sound was asked for without a name");
            return null;
        }
        if (clips.TryGetValue(name, out var clip)) return clip.Value;
        Log.Warning($"no sound named \"{name}\"; known sounds: {string.Join(", ", Names)}");
        return null;
    }
}

using StackSiege.Engine.Audio;
using StackSiege.Engine.Platform;

namespace StackSiege.Game.Art.Sound;

/// <summary>
/// The game's synthesized sounds by stable name, each made on first use and then kept. All are 44.1 kHz mono;
/// "music" loops seamlessly.
/// </summary>
public static class SoundLibrary
{
    static readonly (string name, Func<AudioClip> make)[] generators =
    {
        ("pickup", BoardSounds.Pickup),
        ("place", BoardSounds.Place),
        ("sorted", BoardSounds.Sorted),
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
        ("booster", InterfaceSounds.Booster),
        ("music", MusicTrack.Generate),
    };

    static readonly Dictionary<string, AudioClip> made = new();

    /// <summary>Every sound's name, in a fixed order.</summary>
    public static IReadOnlyList<string> Names { get; } = Array.ConvertAll(generators, g => g.name);

    /// <summary>The named sound, made on first request; an unknown name is logged and gives null.</summary>
    public static AudioClip? Get(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            Log.Warning("a sound was asked for without a name");
            return null;
        }
        if (made.TryGetValue(name, out var clip)) return clip;
        foreach (var (known, make) in generators)
        {
            if (known != name) continue;
            clip = make();
            made[name] = clip;
            return clip;
        }
        Log.Warning($"no sound named \"{name}\"; known sounds: {string.Join(", ", Names)}");
        return null;
    }
}

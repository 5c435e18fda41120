using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering.Particles;
using StackSiege.Game.Art.Effects;
using StackSiege.Game.Audio;
using StackSiege.Game.Boosters;
using StackSiege.Game.Data;
using StackSiege.Game.Events;

namespace StackSiege.Game.Scenes;

/// <summary>The objects the booster assets name: the effect a booster shows when it acts ("BoosterEffect").</summary>
public static class BoosterTemplates
{
    public const string EFFECT = "BoosterEffect";

    /// <summary>Call before the assets load.</summary>
    public static void RegisterObjects() => ObjectRegistry.Register(EFFECT, Effect());

    static Template Effect() => new(EFFECT, root =>
    {
        var effect = root.AddComponent<BoosterEffect>();
        effect.effectDuration = 1.5f;
        effect.boosterSfx = Assets.Get<AudioTag>("booster");
        var stream = new GameObject("Stream", root.Transform);
        stream.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
        EffectArt.BoosterStream(stream.AddComponent<ParticleSystem>());
    });
}

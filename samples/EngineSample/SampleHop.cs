using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Routines;
using StackSiege.Engine.Timing;
using StackSiege.Engine.Tweening;

namespace StackSiege.EngineSample;

/// <summary>Hops up and down and squashes on landing: a routine that mixes per-frame steps, timed waits and a tween.</summary>
public sealed class SampleHop : SampleMotion
{
    const float HopSeconds = 0.6f;

    public float height = 1.5f;
    public float pause = 0.5f;

    protected override void Start() => StartRoutine(Hop());

    IEnumerator Hop()
    {
        var rest = new WaitForSeconds(pause);
        var held = new WaitWhile(() => IsPaused);
        Vector3 ground = Transform.LocalPosition;
        while (true)
        {
            for (float t = 0f; t < HopSeconds; t += Time.DeltaTime)
            {
                float k = t / HopSeconds;
                Transform.LocalPosition = ground + Vector3.UnitY * (4f * height * k * (1f - k));
                Transform.LocalScale = new Vector3(1f, 1f + 0.2f * MathF.Sin(k * MathF.PI), 1f);
                yield return null;
                // paused in mid-air, it hangs there until the toggle lets it go
                if (IsPaused) yield return held;
            }
            Transform.LocalPosition = ground;
            Transform.LocalScale = Vector3.One;
            // the landing squash is a tween; the routine leaves the scale alone while it rests
            Transform.TweenPunchScale(new Vector3(0.3f, -0.3f, 0.3f), pause * 0.8f, vibrato: 4, elasticity: 0.5f);
            yield return rest;
            if (IsPaused) yield return held;
        }
    }
}

using System.Collections;
using System.Numerics;
using StackSiege.Engine;

namespace StackSiege;

/// <summary>Circles its object around its parent's origin, one small step per frame, from a routine.</summary>
public sealed class SampleOrbit : Component
{
    public float radius = 2f;
    public float turnsPerSecond = 0.25f;
    /// <summary>Starting point on the circle, in turns.</summary>
    public float phase;

    protected override void Start() => StartRoutine(Circle());

    IEnumerator Circle()
    {
        float turns = phase;
        while (true)
        {
            float angle = turns * MathF.Tau;
            Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, 0f);
            Transform.LocalEulerAngles = new Vector3(0f, 0f, turns * 360f);
            yield return null;
            turns += turnsPerSecond * Time.DeltaTime;
        }
    }
}

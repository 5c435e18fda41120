using System.Collections;
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Timing;

namespace StackSiege.EngineSample;

/// <summary>Circles its object around its parent's origin, one small step per frame, from a routine.</summary>
public sealed class SampleOrbit : SampleMotion
{
    public float radius = 2f;
    public float turnsPerSecond = 0.25f;
    /// <summary>Starting point on the circle, in turns.</summary>
    public float phase;
    /// <summary>The circle is tilted towards the camera by this many degrees, so the mover passes in front and behind.</summary>
    public float tilt = 60f;

    protected override void Start() => StartRoutine(Circle());

    IEnumerator Circle()
    {
        float turns = phase;
        float tiltRadians = tilt * MathUtil.Deg2Rad;
        while (true)
        {
            float angle = turns * MathF.Tau;
            float depth = MathF.Sin(angle) * radius;
            Transform.LocalPosition = new Vector3(MathF.Cos(angle) * radius, depth * MathF.Cos(tiltRadians), depth * MathF.Sin(tiltRadians));
            Transform.LocalEulerAngles = new Vector3(0f, turns * 360f, 0f);
            yield return null;
            if (!IsPaused) turns += turnsPerSecond * Time.DeltaTime;
        }
    }
}

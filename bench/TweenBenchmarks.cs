using System.Numerics;
using BenchmarkDotNet.Attributes;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.Tweening;

namespace StackSiege.Bench;

/// <summary>
/// One headless frame with a busy screen's worth of endless tweens: value, colour, move, rotation and punch tweens
/// and looping sequences. Steady play should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class TweenBenchmarks
{
    HeadlessHost host = null!;
    float sink;
    Color tint;

    [Params(100, 1000)]
    public int Count;

    [GlobalSetup]
    public void Setup()
    {
        host = new HeadlessHost();
        host.Step();
        for (int i = 0; i < Count; i++)
        {
            var t = new GameObject($"tweened {i}").Transform;
            switch (i % 5)
            {
                case 0: Tweens.To(() => sink, v => sink = v, 1f, 1f + i * 0.01f).SetLoops(-1, LoopType.Yoyo); break;
                case 1: Tweens.To(() => tint, c => tint = c, Color.Red, 0.7f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 2: t.TweenMove(new Vector3(5f, 0f, 0f), 1.3f).SetEase(Ease.OutBack).SetLoops(-1, LoopType.Yoyo); break;
                case 3: t.TweenRotate(new Vector3(0f, 360f, 0f), 2f, RotateMode.WorldAxisAdd).SetLoops(-1, LoopType.Incremental); break;
                default:
                    Tweens.Sequence()
                        .AppendInterval(0.2f)
                        .Append(t.TweenPunchScale(new Vector3(0.5f), 0.4f, 0, 0f))
                        .Join(t.TweenLocalMoveY(1f, 0.4f))
                        .AppendCallback(() => sink += 1f)
                        .SetLoops(-1);
                    break;
            }
        }
        // past the first rounds, so every tween has started and read its from-values
        host.RunFrames(120);
    }

    [Benchmark]
    public void Frame() => host.Step();
}

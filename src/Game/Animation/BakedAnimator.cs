using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Timing;
using StackSiege.Game.Art;

namespace StackSiege.Game.Animation;

/// <summary>
/// Tells the figure's material which baked clip to play, since when, for how long and with which picture;
/// the shader does all the motion, so nothing here touches vertices.
/// </summary>
public class BakedAnimator : Component
{
    public static readonly int animIndexID = Shader.PropertyToID("_AnimationIndex");
    public static readonly int animDurationID = Shader.PropertyToID("_AnimationDuration");
    public static readonly int animStartOffsetID = Shader.PropertyToID("_AnimationStartOffset");
    public static readonly int spriteIndexID = Shader.PropertyToID("_SpriteIndex");

    public float speed = 1f;
    public int spriteIndex;
    public BakedAnimationSO? animations;
    public bool isFacingLeft;
    public int currentIndex;
    public int nextIndex = -1;
    public float startTime;
    public float endTime;
    public Vector3 initialScale = Vector3.One;
    public MeshRenderer? meshRenderer;
    public MaterialPropertyBlock mpb = new();

    protected override void Awake()
    {
        mpb = new MaterialPropertyBlock();
        initialScale = Transform.LocalScale;
        meshRenderer = GetComponent<MeshRenderer>();
        ApplyAnimationSet();
        SetAnimation(animations?.startingIndex ?? 0, -1);
        SetSprite(spriteIndex);
    }

    protected override void OnEnable()
    {
        // taken from a pool: the clip starts over at normal speed
        speed = 1f;
        mpb.SetFloat(animStartOffsetID, Time.TimeSinceStart);
        ApplyBlock();
    }

    protected override void Update()
    {
        if (nextIndex == -1) return;
        if (Time.TimeSinceStart < endTime) return;
        SetAnimation(nextIndex, -1);
    }

    // the figure's lighter mesh where it shows small, after this frame's moves
    protected override void LateUpdate()
    {
        // which mesh is drawn matters only to a picture someone sees
        if (meshRenderer is not null && !GameObject.World.Unwatched) FigureDetail.Choose(meshRenderer, Camera.Main);
    }

    /// <summary>Plays clip <paramref name="index"/>, then clip <paramref name="returnTo"/> when it ends (-1: none).</summary>
    public void SetAnimation(int index, int returnTo)
    {
        float now = Time.TimeSinceStart;
        float duration = animations?.GetData(index) ?? 0f;
        mpb.SetFloat(animIndexID, index);
        mpb.SetFloat(animStartOffsetID, now);
        currentIndex = index;
        nextIndex = returnTo;
        startTime = now;
        SetDuration(duration);
    }

    /// <summary>Writes the clip's length at the current speed and returns it.</summary>
    public float SetDuration(float duration)
    {
        float effective = MathF.Max(duration / speed, 0.01f);
        mpb.SetFloat(animDurationID, effective);
        ApplyBlock();
        endTime = startTime + effective;
        return effective;
    }

    /// <summary>Changes the speed of the current clip; it keeps its start, only its end moves.</summary>
    public void SetSpeed(float newSpeed)
    {
        speed = MathF.Max(newSpeed, 0.01f);
        SetDuration(animations?.GetData(currentIndex) ?? 0f);
    }

    public void SetSprite(int index)
    {
        spriteIndex = index;
        mpb.SetFloat(spriteIndexID, index);
        ApplyBlock();
    }

    public void SetAnimationSO(BakedAnimationSO? animationSO)
    {
        animations = animationSO;
        ApplyAnimationSet();
        SetAnimation(animations?.startingIndex ?? 0, -1);
    }

    /// <summary>Mirrors the x scale to face left; facing right restores the scale recorded when created.</summary>
    public void SetFacingDirection(bool facingLeft)
    {
        if (facingLeft == isFacingLeft) return;
        Transform.LocalScale = new Vector3(facingLeft ? -initialScale.X : initialScale.X, initialScale.Y, initialScale.Z);
        isFacingLeft = facingLeft;
    }

    void ApplyAnimationSet()
    {
        if (meshRenderer is null) return;
        // a figure without its mesh stays in sight as a placeholder rather than vanishing
        if (animations?.mesh is null)
        {
            meshRenderer.Mesh = Placeholders.Box;
            meshRenderer.SharedMaterial = Placeholders.Material;
            return;
        }
        meshRenderer.Mesh = animations.mesh;
        if (animations.material is not null) meshRenderer.Material = animations.material;
    }

    void ApplyBlock() => meshRenderer?.SetPropertyBlock(mpb);
}

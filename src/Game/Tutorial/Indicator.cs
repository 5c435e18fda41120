/*
 * Runs a badge's life as two tween sequences that must not drive the transform together: an
 * endless wiggle and a one-off shrink. Awake and Show start the wiggle through AnimateAppear,
 * which first cancels a shrink still under way; Hide stops the wiggle before it starts the shrink.
 * The two sequence fields record which phase the badge is in, and the guards in both methods read
 * them.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Tweening;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Tutorial;

/// <summary>
/// An attention badge on a corner or edge of an element: it wiggles for one second in every five until it is
/// closed, shrinking away and then either destroyed or kept hidden for the next time.
/// </summary>
public class Indicator : Component
{
    /// <summary>Named points of the parent rectangle, (0, 0) its bottom-left and (1, 1) its top-right.</summary>
    public static class Locations
    {
        public static readonly Vector2 UpperCenter = new(0.5f, 1f);
        public static readonly Vector2 UpperRight = new(1f, 1f);
        public static readonly Vector2 UpperLeft = new(0f, 1f);
        /// <summary>
        /// Lies on the top edge, three quarters across; MidRightDown is the one on the right edge,
        /// three quarters up.
        /// </summary>
        public static readonly Vector2 MidRight = new(0.75f, 1f);
        public static readonly Vector2 MidLeft = new(0.25f, 1f);
        public static readonly Vector2 InnerRight = new(0.75f, 0.75f);
        public static readonly Vector2 InnerLeft = new(0.25f, 0.75f);
        public static readonly Vector2 MidRightDown = new(1f, 0.75f);
        public static readonly Vector2 MidLeftDown = new(0f, 0.75f);
    }

    public Sequence? rotationSequence;
    public Sequence? closingSequence;

    protected override void Awake()
    {
        AnimateAppear();
        SetAnchor(Locations.MidRightDown);
    }

    public void Show()
    {
        AnimateAppear();
        GameObject.SetActive(true);
    }

    public void Hide(bool destroy)
    {
        // A second call during the half-second shrink is ignored, so the first call's destroy
        // choice stands.
        if (closingSequence is not null && closingSequence.IsPlaying()) return;
        if (rotationSequence is not null)
        {
            rotationSequence.Kill();
            rotationSequence = null;
            // A wiggle killed midway leaves the badge tilted, so it is set upright before
            // shrinking.
            Transform.LocalRotation = Quaternion.Identity;
        }
        var t = Transform;
        closingSequence = Tweens.Sequence()
            .Append(t.TweenScale(0f, 0.5f).SetEase(Ease.InBack))
            .AppendCallback(() =>
            {
                if (destroy)
                {
                    Destroy(GameObject);
                    return;
                }
                GameObject.SetActive(false);
                t.LocalScale = Vector3.One;
            });
        closingSequence.SetTarget(this);
    }

    public void SetAnchor(Vector2 anchor)
    {
        var rect = GameObject.RectTransform;
        // Equal minimum and maximum anchors pin the badge to a single point of its parent.
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.AnchoredPosition = Vector2.Zero;
    }

    public void AnimateAppear()
    {
        // Repeated calls leave a running wiggle in step instead of restarting it.
        if (rotationSequence is not null && rotationSequence.IsPlaying()) return;
        if (closingSequence is not null && closingSequence.IsActive())
        {
            closingSequence.Kill();
            closingSequence = null;
        }
        // A cancelled shrink may have stopped at any scale.
        Transform.LocalScale = Vector3.One;
        // One loop is 1 s still, 1 s of wiggle and 3 s still, 5 s in all.
        rotationSequence = Tweens.Sequence()
            .AppendInterval(1f)
            .Append(Transform.TweenPunchRotation(new Vector3(0f, 0f, 30f), 1f, 10, 1f))
            .AppendInterval(3f);
        rotationSequence.SetLoops(-1).SetTarget(this);
    }

    protected override void OnDestroy()
    {
        // The wiggle loops without end, so it has to be killed along with its object.
        rotationSequence?.Kill();
        closingSequence?.Kill();
    }
}

/*
 * Exercises the badge that IndicatorManager attaches to a UI element, using a real manager, canvas
 * and element in a headless host. Create makes a badge or reuses the one the element has, and
 * Clear plays a closing animation that ends by either switching the badge off or destroying it.
 * The tests step the host frame by frame, at 60 frames a second, and read the badge's transform to
 * see where each animation stands. They also count badges under the element, inactive ones
 * included, to prove reuse.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Hosts;
using StackSiege.Engine.UI;
using StackSiege.Game.Scenes;
using StackSiege.Game.Tutorial;
using Xunit;

namespace StackSiege.Game.Tests;

/// <summary>The attention badge: one per element, its wiggle, its close, its reuse.</summary>
public class PointerIndicatorTests
{
    static (HeadlessHost Host, IndicatorManager Manager, RectTransform Element) Setup()
    {
        var host = new HeadlessHost();
        RectTransform element;
        // The batch holds back the new components until it ends, so the manager wakes with its
        // badge template already assigned.
        using (World.Current.BeginCreation())
        {
            new GameObject("IndicatorManager").AddComponent<IndicatorManager>().notificationPrefab = MenuSceneHud.BadgeTemplate();
            var canvas = LevelSceneHud.CreateCanvas();
            element = LevelSceneHud.Element("Tab", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 200f));
        }
        host.Step();
        return (host, IndicatorManager.instance!, element);
    }

    /// <summary>
    /// Inactive badges are counted too, otherwise a switched-off badge beside a new one would go
    /// unnoticed.
    /// </summary>
    static List<Indicator> Badges(RectTransform element)
    {
        var found = new List<Indicator>();
        foreach (var i in element.GameObject.GetComponentsInChildren<Indicator>(includeInactive: true)) found.Add(i);
        return found;
    }

    [Fact]
    public void TwoCreatesGiveOneBadgeAtTheLastAnchorThatWigglesOnceEveryFiveSeconds()
    {
        var (host, manager, element) = Setup();
        var badge = manager.Create(element)!;
        host.Step();
        // With no anchor passed, the badge goes to MidRightDown; the second call below moves the
        // same badge to the anchor it is given.
        Assert.Equal(Indicator.Locations.MidRightDown, badge.GameObject.RectTransform.AnchorMin);
        var wiggle = badge.rotationSequence;
        Assert.Same(badge, manager.Create(element, new Vector2(0.7f, 0.7f)));
        Assert.Single(Badges(element));
        Assert.Equal(new Vector2(0.7f, 0.7f), badge.GameObject.RectTransform.AnchorMax);
        Assert.Equal(Vector2.Zero, badge.GameObject.RectTransform.AnchoredPosition);
        // the wiggle was playing: it is not started again
        Assert.Same(wiggle, badge.rotationSequence);

        // still for the first second, shaking in the second, still again for three
        var turned = new List<bool>();
        for (int i = 0; i < 60 * 5; i++)
        {
            host.Step();
            // Z is the quaternion part, the sine of half the angle, so this threshold is a turn of
            // about 0.01 degrees and ignores rounding.
            turned.Add(MathF.Abs(badge.Transform.LocalRotation.Z) > 1e-4f);
        }
        // The ranges keep a few frames away from each boundary: frames 5 to 54 lie in the first
        // second, 65 to 114 in the second, and 130 to 289 in the last three.
        Assert.DoesNotContain(true, turned.GetRange(5, 50));
        Assert.Contains(true, turned.GetRange(65, 50));
        Assert.DoesNotContain(true, turned.GetRange(130, 160));
    }

    [Fact]
    public void AClearedBadgeShrinksAwayAndComesBackWholeOnTheNextCreate()
    {
        var (host, manager, element) = Setup();
        var badge = manager.Create(element)!;
        // A second and a half lands in the middle of the shaking, so the identity rotation checked
        // below shows that closing also straightens the badge.
        host.RunSeconds(1.5f);
        manager.Clear(element, destroy: false);
        // the ease-in-back swells first, then shrinks
        host.RunSeconds(0.4f);
        float midway = badge.Transform.LocalScale.X;
        Assert.InRange(midway, 0.05f, 0.99f);
        Assert.Equal(Quaternion.Identity, badge.Transform.LocalRotation);
        // a second clear during the close is ignored, a create during it shows the badge whole at once
        manager.Clear(element, destroy: true);
        Assert.Same(badge, manager.Create(element));
        Assert.Equal(1f, badge.Transform.LocalScale.X);
        // Longer than a whole close, so a closing animation that Create had failed to cancel would
        // have hidden or destroyed the badge by now.
        host.RunSeconds(1f);
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.False(badge.IsDestroyed);

        manager.Clear(element, destroy: false);
        host.RunSeconds(0.7f);
        Assert.False(badge.GameObject.ActiveSelf);
        // The scale is put back to one after the badge is switched off, which leaves it ready to
        // be shown again at full size.
        Assert.Equal(Vector3.One, badge.Transform.LocalScale);
        // nothing shown: clearing does nothing
        manager.Clear(element, destroy: true);
        host.RunSeconds(0.7f);
        Assert.False(badge.IsDestroyed);
        Assert.Same(badge, manager.Create(element));
        Assert.True(badge.GameObject.ActiveSelf);
        Assert.Single(Badges(element));

        // The badge is showing this time, so the destroy request takes effect once the close has
        // played, and no badge is left even among inactive children.
        manager.Clear(element, destroy: true);
        host.RunSeconds(0.7f);
        Assert.Empty(Badges(element));
    }
}

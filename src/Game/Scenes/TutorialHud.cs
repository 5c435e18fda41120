using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Popups;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Scenes;

/// <summary>The first level's guide as an editor would hold it: the hand over the interface and the message toast.</summary>
public static class TutorialHud
{
    /// <summary>Canvas units of the hand picture.</summary>
    public static readonly Vector2 HandSize = new(190f, 190f);

    /// <summary>
    /// The tutorial on a full-screen layer above the HUD that takes no touches: the hand's holder, which moves, and
    /// the hand, which pulses, with its fingertip on the holder's origin.
    /// </summary>
    public static GameplayTutorial CreateGameplayTutorial(Transform canvas, RectTransform turnDisplayer)
    {
        using var batch = World.Current.BeginCreation();
        var root = GameObject.CreateUI("GameplayTutorial", canvas).RectTransform;
        root.Stretch();
        var tutorial = root.GameObject.AddComponent<GameplayTutorial>();
        tutorial.tutorialHand = CreateHand(root);
        tutorial.turnDisplayer = turnDisplayer;
        return tutorial;
    }

    /// <summary>A hand picture whose fingertip sits on its holder's origin; the holder is what a tutorial moves.</summary>
    public static Image CreateHand(RectTransform parent)
    {
        var holder = LevelSceneHud.Element("HandHolder", parent, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var sprite = UiArt.TutorialHand;
        var hand = LevelSceneHud.Element("Hand", holder, new Vector2(0.5f, 0.5f), sprite.Pivot, Vector2.Zero, HandSize);
        var image = hand.GameObject.AddComponent<Image>();
        image.Sprite = sprite;
        image.RaycastTarget = false;
        image.Enabled = false;
        return image;
    }

    /// <summary>The one-line message: a dark pill near the top of the screen, under the turn counter, that takes no touches.</summary>
    public static ToastMessagePopup CreateToast(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = LevelSceneHud.Element("ToastMessagePopup", canvas, new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(1000f, 130f));
        root.GameObject.AddComponent<Canvas>();
        root.GameObject.AddComponent<CanvasGroup>();
        var visibility = root.GameObject.AddComponent<CanvasVisibilityController>();
        visibility.startHidden = true;
        visibility.alpha.smoothing = 15f;
        root.GameObject.AddComponent<PopupRenderOptimizer>();
        var pill = LevelSceneHud.Element("Pill", root, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 130f));
        LevelSceneHud.Framed(pill.GameObject, UiArt.DarkPanel, 0.9f);
        pill.GameObject.AddComponent<PopupAnimator>();
        var label = LevelSceneHud.Element("Message", pill, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(940f, 110f)).GameObject.AddComponent<Text>();
        TextStyles.Label(label, 46f, TextStyles.cream);
        label.Wrap = true;
        var toast = root.GameObject.AddComponent<ToastMessagePopup>();
        toast.messageLabel = label;
        return toast;
    }
}

using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Tutorial;

namespace StackSiege.Game.Scenes;

/// <summary>The first level's guide as an editor would hold it: the hand over the interface.</summary>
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

    /// <summary>The main menu's guide to the store: a layer above everything else holding the hand; it takes no touches.</summary>
    public static MainMenuTutorial CreateMainMenuTutorial(Transform canvas)
    {
        using var batch = World.Current.BeginCreation();
        var root = GameObject.CreateUI("MainMenuTutorial", canvas).RectTransform;
        root.Stretch();
        root.GameObject.AddComponent<Canvas>().SortOrder = 10;
        var tutorial = root.GameObject.AddComponent<MainMenuTutorial>();
        tutorial.tutorialHand = CreateHand(root);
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
}

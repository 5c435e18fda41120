using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Scenes;
using StackSiege.Engine.UI;
using StackSiege.Game.Art.UI;
using StackSiege.Game.Economy;
using StackSiege.Game.Menu;

namespace StackSiege.Game.Scenes;

/// <summary>
/// Scene 1, the main menu. Until the full menu exists it holds the level catalogue, the wallet that the rewards
/// waiting from the last level are paid into, the scene's name, the level to play next and the play button.
/// </summary>
public static class MainMenuSceneBuilder
{
    public static readonly Color BackgroundColor = Color.Hex("#3B6FB6");

    public static void Build()
    {
        LevelStatusManagerBuilder.Build();
        using var batch = World.Current.BeginCreation();
        new GameObject("ResourceGainManager").AddComponent<ResourceGainManager>();
        SceneAudioBuilder.BuildForMenu();
        var canvas = LevelSceneHud.CreateCanvas("MenuCanvas").GameObject.RectTransform;
        var background = GameObject.CreateUI("Background", canvas);
        background.RectTransform.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        background.AddComponent<Image>().Color = BackgroundColor;
        LevelSceneHud.CreateWallet(canvas);

        // the scene's name over the menu's background
        ScenePlaceholderBuilder.Build(SceneManager.GetActiveScene().Name).GetComponentInParent<Canvas>()!.SortOrder = 1;

        var levelLabel = GameObject.CreateUI("CurrentLevel", canvas);
        levelLabel.RectTransform.Set(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -260f), new Vector2(800f, 120f));
        var text = levelLabel.AddComponent<Text>();
        TextStyles.Title(text, 90f, TextStyles.gold);
        levelLabel.AddComponent<CurrentLevelLabel>().label = text;

        var play = LevelSceneHud.TextButton(canvas, "PlayButton", new Vector2(0f, -460f), UiArt.ButtonColor.Green, "Play");
        canvas.GameObject.AddComponent<LevelSelectionController>().playButton = play;
    }
}

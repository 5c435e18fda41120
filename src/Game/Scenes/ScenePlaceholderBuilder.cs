using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.UI;

namespace StackSiege.Game.Scenes;

/// <summary>Stands in for a scene's contents until they are built: the scene's name, large, in the middle of the screen.</summary>
public static class ScenePlaceholderBuilder
{
    public static readonly Color NameColor = Color.Hex("#E8EEF4");

    public static Text Build(string sceneName)
    {
        var root = GameObject.CreateUI(sceneName);
        root.AddComponent<CanvasScaler>().MatchWidthOrHeight = 0.5f;
        root.AddComponent<Canvas>();
        var label = GameObject.CreateUI("Name", root.Transform);
        label.RectTransform.Set(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(-80, 200));
        var text = label.AddComponent<Text>();
        text.Value = sceneName;
        text.FontSize = 110;
        text.Bold = true;
        text.Color = NameColor;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RichText = false;
        return text;
    }
}

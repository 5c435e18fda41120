using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Data;

namespace StackSiege.Game.Level;

/// <summary>A level's scenery: background and ground for the level scene, background, bottom and colour for the menu.</summary>
public class EnvironmentSO : DataAsset
{
    public Sprite? backgroundSprite;
    public Sprite? groundSprite;
    public Sprite? BottomSprite;
    public Color middleBgColor = Color.White;
}

using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Cameras;
using StackSiege.Game.Sorting;

namespace StackSiege.Game.Level;

/// <summary>
/// Dresses the level scene as the current level's environment on its first frame: the background and ground
/// pictures, the environment's scenery (ground, props, sky) and its ambiance colours.
/// </summary>
public class EnvironmentManager : Component
{
    public SpriteRenderer? background;
    public SpriteRenderer? ground;

    protected override void Start()
    {
        var level = LevelStatusManager.instance?.GetCurrentLevelInfo().levelSO;
        var environment = level?.environmentSO;
        if (environment is null) Log.Warning("EnvironmentManager: the current level names no environment; showing the meadow");
        if (environment is not null)
        {
            if (background is not null) background.Sprite = environment.backgroundSprite;
            if (ground is not null) ground.Sprite = environment.groundSprite;
        }
        var theme = EnvironmentThemes.Get(environment?.GetName() ?? EnvironmentThemes.DEFAULT_NAME);
        // paved under the board, with a margin of a tile and a half
        BoardArea? paving = null;
        if (level is not null)
        {
            var board = SortingManager.BoardArea(level);
            paving = board with { Size = board.Size + new System.Numerics.Vector2(3f) };
        }
        EnvironmentArt.Build(theme.name, paving, Transform);
        if (AmbianceManager.instance is { } ambiance) EnvironmentThemes.ApplyTo(theme, ambiance);
    }
}

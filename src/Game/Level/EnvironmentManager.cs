using System.Numerics;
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
        BoardArea? paving = level is null ? null : Paving(level);
        EnvironmentArt.Build(theme.name, paving, Transform, Envelope(environment, paving));
        if (AmbianceManager.instance is { } ambiance) EnvironmentThemes.ApplyTo(theme, ambiance);
    }

    /// <summary>Paved under the board, with a margin of a tile and a half.</summary>
    static BoardArea Paving(LevelSO level)
    {
        var board = SortingManager.BoardArea(level);
        return board with { Size = board.Size + new Vector2(3f) };
    }

    /// <summary>
    /// The paving of every catalogue level dressed as this environment: its field and props are built once for all of
    /// them and kept for the run, so a level of an environment already shown builds no scenery.
    /// </summary>
    static BoardArea? Envelope(EnvironmentSO? environment, BoardArea? paving)
    {
        if (paving is not BoardArea area) return null;
        var min = area.Center - area.Size * 0.5f;
        var max = area.Center + area.Size * 0.5f;
        if (environment is not null && LevelStatusManager.instance is { } levels)
        {
            foreach (var info in levels.levelInfos)
            {
                if (info.levelSO is not { } other || other.environmentSO != environment) continue;
                var p = Paving(other);
                min = Vector2.Min(min, p.Center - p.Size * 0.5f);
                max = Vector2.Max(max, p.Center + p.Size * 0.5f);
            }
        }
        return new BoardArea((min + max) * 0.5f, max - min);
    }
}

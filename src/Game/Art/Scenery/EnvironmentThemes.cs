using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Cameras;
using StackSiege.Game.Data;

namespace StackSiege.Game.Art.Scenery;

/// <summary>
/// The environments there is scenery for, read from "environments/themes" in the assets folder the first time art
/// needs them: the pictures and meshes are made before the other assets load, so the themes are read on their own.
/// </summary>
public static class EnvironmentThemes
{
    public const string FOLDER = "environments/themes";

    static EnvironmentTheme[]? loaded;

    /// <summary>Every authored theme in name order; a single grey stand-in (reported) when none could be read.</summary>
    public static EnvironmentTheme[] all => loaded ??= Load();

    /// <summary>The environment of a level that names none.</summary>
    public const string DEFAULT_NAME = "Meadow";

    /// <summary>The theme named <see cref="DEFAULT_NAME"/>, else the first one.</summary>
    public static EnvironmentTheme Default => Array.Find(all, t => t.name == DEFAULT_NAME) ?? all[0];

    /// <summary>The theme of that name; an unknown name is logged and gets <see cref="Default"/>.</summary>
    public static EnvironmentTheme Get(string? name)
    {
        foreach (var theme in all)
            if (theme.name == name) return theme;
        Log.Error($"no environment art named '{name}': using {Default.name}");
        return Default;
    }

    static EnvironmentTheme[] Load()
    {
        var database = AssetLoader.LoadFolder(Path.Combine(AssetLoader.DefaultFolder, FOLDER));
        var themes = new List<EnvironmentTheme>();
        database.GetAll(themes);
        if (themes.Count > 0) return themes.ToArray();
        Log.Error($"no environment themes in {FOLDER}: the scenery is drawn in plain grey");
        return [new EnvironmentTheme { name = DEFAULT_NAME, props = DEFAULT_NAME }];
    }

    /// <summary>Gives the ambiance manager the theme's sky, fog and shade colours and publishes them to every shader.</summary>
    public static void ApplyTo(EnvironmentTheme theme, AmbianceManager ambiance)
    {
        ambiance.shadowColor = theme.shadowColor;
        ambiance.groundColor = theme.groundColor;
        ambiance.horizonColor = theme.horizonColor;
        ambiance.skyColor = theme.skyColor;
        ambiance.horizonLength = theme.horizonLength;
        ambiance.horizonShift = 0f;
        ambiance.fogColor = theme.fogColor;
        ambiance.linearFogStart = theme.linearFogStart;
        ambiance.linearFogDepth = theme.linearFogDepth;
        ambiance.linearFogBlend = theme.linearFogBlend;
        ambiance.verticalFogStart = -1f;
        ambiance.verticalFogDepth = 10f;
        ambiance.verticalFogBlend = 0.4f;
        ambiance.ApplyParams();
    }
}

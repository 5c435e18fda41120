using StackSiege.Engine.Core;
using StackSiege.Engine.Platform;
using StackSiege.Game.Cameras;

namespace StackSiege.Game.Art.Scenery;

/// <summary>The environments there is scenery for: "Meadow", "Desert", "Snow" and "Volcano".</summary>
public static class EnvironmentThemes
{
    public static readonly EnvironmentTheme meadow = new()
    {
        name = "Meadow",
        grass = new Color(0.52f, 0.82f, 0.36f),
        grassDark = new Color(0.44f, 0.73f, 0.32f),
        path = new Color(0.88f, 0.76f, 0.52f),
        plaza = new Color(0.84f, 0.8f, 0.7f),
        plazaEdge = new Color(0.62f, 0.58f, 0.52f),
        propMain = new Color(0.38f, 0.75f, 0.3f),
        propDark = new Color(0.2f, 0.55f, 0.32f),
        rock = new Color(0.72f, 0.72f, 0.75f),
        sun = new Color(1f, 0.97f, 0.9f),
        shadowColor = new Color(0.52f, 0.56f, 0.74f),
        groundColor = new Color(0.55f, 0.65f, 0.42f),
        horizonColor = new Color(0.88f, 0.95f, 1f),
        skyColor = new Color(0.42f, 0.7f, 1f),
        fogColor = new Color(0.8f, 0.9f, 1f),
        prop = SceneryProps.Meadow,
    };

    public static readonly EnvironmentTheme desert = new()
    {
        name = "Desert",
        grass = new Color(0.96f, 0.84f, 0.56f),
        grassDark = new Color(0.9f, 0.75f, 0.48f),
        path = new Color(0.82f, 0.62f, 0.42f),
        plaza = new Color(0.92f, 0.8f, 0.62f),
        plazaEdge = new Color(0.7f, 0.52f, 0.36f),
        propMain = new Color(0.42f, 0.72f, 0.36f),
        propDark = new Color(0.62f, 0.56f, 0.3f),
        rock = new Color(0.9f, 0.62f, 0.42f),
        sun = new Color(1f, 0.95f, 0.84f),
        shadowColor = new Color(0.7f, 0.58f, 0.66f),
        groundColor = new Color(0.85f, 0.7f, 0.5f),
        horizonColor = new Color(1f, 0.92f, 0.78f),
        skyColor = new Color(0.5f, 0.76f, 1f),
        fogColor = new Color(1f, 0.9f, 0.74f),
        prop = SceneryProps.Desert,
    };

    public static readonly EnvironmentTheme snow = new()
    {
        name = "Snow",
        grass = new Color(0.93f, 0.96f, 1f),
        grassDark = new Color(0.84f, 0.9f, 0.97f),
        path = new Color(0.74f, 0.8f, 0.9f),
        plaza = new Color(0.72f, 0.77f, 0.85f),
        plazaEdge = new Color(0.52f, 0.58f, 0.7f),
        propMain = new Color(0.3f, 0.6f, 0.55f),
        propDark = new Color(0.18f, 0.46f, 0.44f),
        rock = new Color(0.7f, 0.86f, 0.96f),
        sun = new Color(0.96f, 0.98f, 1f),
        shadowColor = new Color(0.58f, 0.66f, 0.88f),
        groundColor = new Color(0.8f, 0.86f, 0.95f),
        horizonColor = new Color(0.9f, 0.95f, 1f),
        skyColor = new Color(0.55f, 0.75f, 0.98f),
        fogColor = new Color(0.88f, 0.93f, 1f),
        prop = SceneryProps.Snow,
    };

    public static readonly EnvironmentTheme volcano = new()
    {
        name = "Volcano",
        grass = new Color(0.4f, 0.33f, 0.34f),
        grassDark = new Color(0.32f, 0.26f, 0.28f),
        path = new Color(0.56f, 0.42f, 0.34f),
        plaza = new Color(0.5f, 0.46f, 0.46f),
        plazaEdge = new Color(0.3f, 0.27f, 0.28f),
        propMain = new Color(0.36f, 0.3f, 0.3f),
        propDark = new Color(0.22f, 0.17f, 0.16f),
        rock = new Color(0.34f, 0.3f, 0.33f),
        sun = new Color(1f, 0.86f, 0.72f),
        shadowColor = new Color(0.52f, 0.38f, 0.5f),
        groundColor = new Color(0.5f, 0.32f, 0.28f),
        horizonColor = new Color(1f, 0.62f, 0.42f),
        skyColor = new Color(0.5f, 0.32f, 0.42f),
        fogColor = new Color(0.78f, 0.46f, 0.36f),
        linearFogBlend = 0.65f,
        prop = SceneryProps.Volcano,
    };

    public static readonly EnvironmentTheme[] all = [meadow, desert, snow, volcano];

    /// <summary>The theme of that name; an unknown name is logged and gets the meadow.</summary>
    public static EnvironmentTheme Get(string? name)
    {
        foreach (var theme in all)
            if (theme.name == name) return theme;
        Log.Error($"no environment art named '{name}': using {meadow.name}");
        return meadow;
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

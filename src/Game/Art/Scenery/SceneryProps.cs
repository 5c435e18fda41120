/*
 * Turns a prop name into a builder method through For, and the builder appends simple shapes to
 * the mesh builder it is handed. EnvironmentTheme is the way in: BuildProp invokes the result, or
 * adds nothing when For gives null, and Validate reports such a name as a problem. Each kind picks
 * a variant from the remainder of the seed, and many variants also turn their parts by multiples
 * of it, so a spot can be rebuilt alike from the same arguments. No state is kept between calls.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art.Scenery;

/// <summary>The props scattered around the battlefield of each environment, built at a spot with a size and a variety seed.</summary>
public static class SceneryProps
{
    /// <summary>
    /// Offsets made with this are multiplied by size before they are added to the spot, so the spot
    /// itself is not scaled: at size 2, V(0, 0.7, 0) puts a part 1.4 above it.
    /// </summary>
    static Vector3 V(float x, float y, float z) => new(x, y, z);

    /// <summary>The prop builder of that name, or null.</summary>
    public static Action<FigureMeshBuilder, EnvironmentTheme, Vector3, float, int>? For(string name) => name switch
    {
        "Meadow" => Meadow,
        "Desert" => Desert,
        "Snow" => Snow,
        "Volcano" => Volcano,
        _ => null,
    };

    /// <summary>Round and cone trees, bushes and rocks.</summary>
    public static void Meadow(FigureMeshBuilder b, EnvironmentTheme t, Vector3 at, float size, int seed)
    {
        // Seeds 0 to 3 give the four variants and 4 starts again. The remainder of a negative seed
        // is zero or negative in C#, so -1 falls to default and becomes a rock.
        switch (seed % 4)
        {
            case 0:
                b.Cylinder(at + V(0f, 0.7f, 0f) * size, V(0.35f, 1.4f, 0.35f) * size, ArtPalette.wood, default, 6);
                // Seeds reaching this case are multiples of 4, so seed 4 turns the crown by 148
                // and the lighter ball by 212; the unequal multipliers keep the two from turning
                // in step.
                b.Sphere(at + V(0f, 2.1f, 0f) * size, V(1.8f, 1.6f, 1.8f) * size, t.propMain, V(0f, seed * 37f, 0f), 7, 5);
                b.Sphere(at + V(0.5f, 2.5f, -0.3f) * size, V(1f, 0.9f, 1f) * size, Shade.Lighter(t.propMain, 0.15f), V(0f, seed * 53f, 0f), 6, 4);
                break;
            case 1:
                b.Cylinder(at + V(0f, 0.5f, 0f) * size, V(0.3f, 1f, 0.3f) * size, ArtPalette.darkWood, default, 6);
                b.Cone(at + V(0f, 1.6f, 0f) * size, V(1.7f, 1.6f, 1.7f) * size, t.propDark, V(0f, seed * 29f, 0f), 7);
                b.Cone(at + V(0f, 2.5f, 0f) * size, V(1.3f, 1.4f, 1.3f) * size, t.propDark, V(0f, seed * 41f, 0f), 7);
                break;
            case 2:
                b.Sphere(at + V(0f, 0.4f, 0f) * size, V(1.3f, 0.9f, 1.2f) * size, t.propMain, V(0f, seed * 17f, 0f), 6, 4);
                b.Sphere(at + V(0.6f, 0.3f, 0.2f) * size, V(0.8f, 0.6f, 0.8f) * size, t.propDark, default, 6, 4);
                b.Sphere(at + V(-0.2f, 0.75f, -0.3f) * size, V(0.2f, 0.2f, 0.2f) * size, new Color(1f, 0.45f, 0.55f), default, 5, 3);
                break;
            default:
                Rock(b, t, at, size, seed);
                break;
        }
    }

    /// <summary>Cacti, sandstone boulders and dry shrubs.</summary>
    public static void Desert(FigureMeshBuilder b, EnvironmentTheme t, Vector3 at, float size, int seed)
    {
        switch (seed % 3)
        {
            case 0:
                // The seed only selects the cactus and turns none of its parts, so cacti of one
                // theme differ by spot and size alone.
                b.Capsule(at + V(0f, 1.1f, 0f) * size, 0.32f * size, 2.4f * size, t.propMain, default, 7);
                b.Capsule(at + V(0.55f, 1.3f, 0f) * size, 0.2f * size, 0.9f * size, t.propMain, V(0f, 0f, 0f), 6);
                // Turned by 90 about z to lie sideways, bridging the trunk at x 0 and the upright
                // arm at x 0.55; moving that arm means moving this piece too. The other side is
                // built the same way.
                b.Capsule(at + V(0.35f, 0.9f, 0f) * size, 0.18f * size, 0.7f * size, t.propMain, V(0f, 0f, 90f), 6);
                b.Capsule(at + V(-0.5f, 1.6f, 0f) * size, 0.18f * size, 0.7f * size, t.propMain, default, 6);
                b.Capsule(at + V(-0.32f, 1.3f, 0f) * size, 0.16f * size, 0.55f * size, t.propMain, V(0f, 0f, 90f), 6);
                b.Sphere(at + V(0f, 2.35f, 0f) * size, V(0.2f, 0.2f, 0.2f) * size, new Color(1f, 0.5f, 0.65f), default, 5, 3);
                break;
            case 1:
                b.Box(at + V(0f, 0.8f, 0f) * size, V(1.8f, 1.6f, 1.4f) * size, t.rock, V(0f, seed * 23f, 0f));
                // Both blocks share the multiplier 23, so the upper one stays 10 ahead whatever
                // the seed: seed 4 gives 92 and 102.
                b.Box(at + V(0.2f, 1.75f, 0f) * size, V(1.3f, 0.5f, 1.1f) * size, Shade.Lighter(t.rock, 0.2f), V(0f, seed * 23f + 10f, 0f));
                break;
            default:
                b.Sphere(at + V(0f, 0.35f, 0f) * size, V(1f, 0.6f, 1f) * size, t.propDark, V(0f, seed * 31f, 0f), 6, 3);
                break;
        }
    }

    /// <summary>Snowy pines, ice boulders and snow drifts.</summary>
    public static void Snow(FigureMeshBuilder b, EnvironmentTheme t, Vector3 at, float size, int seed)
    {
        switch (seed % 3)
        {
            // Two remainders share the pine, so an even spread of non-negative seeds gives two
            // pines for each snowy rock.
            case 0:
            case 1:
                b.Cylinder(at + V(0f, 0.4f, 0f) * size, V(0.3f, 0.8f, 0.3f) * size, ArtPalette.darkWood, default, 6);
                for (int k = 0; k < 3; k++)
                {
                    // The tiers climb while they narrow: y is 1.2, 2.0, 2.8 and w is 1.9, 1.4,
                    // 0.9. A fourth tier would be only 0.4 wide and a fifth would go below zero.
                    float y = 1.2f + k * 0.8f;
                    float w = 1.9f - k * 0.5f;
                    b.Cone(at + V(0f, y, 0f) * size, V(w, 1.2f, w) * size, t.propDark, V(0f, seed * 19f + k * 20f, 0f), 7);
                    // Uses the same turn as the green cone it covers, so their facets stay lined
                    // up.
                    b.Cone(at + V(0f, y + 0.3f, 0f) * size, V(w * 0.7f, 0.6f, w * 0.7f) * size, ArtPalette.white, V(0f, seed * 19f + k * 20f, 0f), 7);
                }
                break;
            default:
                Rock(b, t, at, size, seed);
                b.Sphere(at + V(0f, 0.6f, 0f) * size, V(1.2f, 0.5f, 1.1f) * size, ArtPalette.white, default, 6, 3);
                break;
        }
    }

    /// <summary>Black rocks with glowing cracks, charred trees and lava pools.</summary>
    public static void Volcano(FigureMeshBuilder b, EnvironmentTheme t, Vector3 at, float size, int seed)
    {
        switch (seed % 3)
        {
            case 0:
                Rock(b, t, at, size, seed);
                // The crack keeps its place and tilt while the rock behind it turns with the seed,
                // so how much of it shows varies.
                b.Box(at + V(0f, 0.5f, -0.5f) * size, V(0.08f, 0.6f, 0.05f) * size, new Color(1f, 0.55f, 0.1f), V(0f, 0f, 30f));
                break;
            case 1:
                b.Cylinder(at + V(0f, 1f, 0f) * size, V(0.3f, 2f, 0.3f) * size, t.propDark, V(0f, 0f, 6f), 5);
                b.Cylinder(at + V(0.45f, 1.6f, 0f) * size, V(0.14f, 0.9f, 0.14f) * size, t.propDark, V(0f, 0f, -45f), 4);
                b.Cylinder(at + V(-0.35f, 1.4f, 0f) * size, V(0.12f, 0.7f, 0.12f) * size, t.propDark, V(0f, 0f, 50f), 4);
                break;
            default:
                b.Cylinder(at + V(0f, 0.02f, 0f) * size, V(2.2f, 0.08f, 1.6f) * size, new Color(1f, 0.5f, 0.1f), default, 8);
                // Same thickness as the wider pool but 0.03 higher, which keeps the two flat tops
                // from coinciding and flickering.
                b.Cylinder(at + V(0f, 0.05f, 0f) * size, V(1.2f, 0.08f, 0.9f) * size, new Color(1f, 0.85f, 0.3f), default, 8);
                break;
        }
    }

    /// <summary>
    /// Tilts the large ball about x as well as turning it about y, so a few facets give varied
    /// outlines: seed 3 gives 39 and 141, and turns the small ball by 93.
    /// </summary>
    static void Rock(FigureMeshBuilder b, EnvironmentTheme t, Vector3 at, float size, int seed)
    {
        b.Sphere(at + V(0f, 0.45f, 0f) * size, V(1.4f, 1f, 1.2f) * size, t.rock, V(seed * 13f, seed * 47f, 0f), 5, 4);
        b.Sphere(at + V(0.7f, 0.25f, 0.3f) * size, V(0.7f, 0.5f, 0.6f) * size, Shade.Darker(t.rock, 0.85f), V(0f, seed * 31f, 0f), 5, 3);
    }
}

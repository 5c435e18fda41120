using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art.Painting;

namespace StackSiege.Game.Art;

/// <summary>
/// What stands in for art that is missing or broken: a magenta box and a magenta picture with a cross, so the gap
/// is plain to see and the game goes on.
/// </summary>
public static class Placeholders
{
    public static readonly Color magenta = new(1f, 0f, 1f);

    static Mesh? box;
    static Material? material;
    static Sprite? sprite;

    /// <summary>A magenta box one unit wide standing on the ground.</summary>
    public static Mesh Box => box ??= new MeshBuilder().AddBox(new Vector3(0f, 0.5f, 0f), Vector3.One, magenta).ToMesh("Placeholder");

    public static Material Material => material ??= Shaders.CreateToon("Placeholder");

    /// <summary>A magenta square with a dark cross.</summary>
    public static Sprite Sprite
    {
        get
        {
            if (sprite is not null) return sprite;
            const int size = 64;
            var canvas = new SpriteCanvas(size, size);
            canvas.Fill(Sdf.Box(size * 0.5f, size * 0.5f, size * 0.5f, size * 0.5f), magenta);
            canvas.Fill(Sdf.Capsule(10f, 10f, size - 10f, size - 10f, 4f), new Color(0.2f, 0f, 0.2f));
            canvas.Fill(Sdf.Capsule(size - 10f, 10f, 10f, size - 10f, 4f), new Color(0.2f, 0f, 0.2f));
            sprite = canvas.ToSprite("Placeholder", pixelsPerUnit: size);
            return sprite;
        }
    }
}

using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Art;

/// <summary>
/// The colours of the art: one bright main colour and one trim colour per troop kind, and the shared materials of
/// skin, metal, wood and cloth.
/// </summary>
public static class ArtPalette
{
    public static readonly Color skin = new(1f, 0.8f, 0.64f);
    public static readonly Color skinShade = new(0.9f, 0.64f, 0.5f);
    public static readonly Color steel = new(0.8f, 0.84f, 0.9f);
    public static readonly Color darkSteel = new(0.46f, 0.5f, 0.6f);
    public static readonly Color gold = new(1f, 0.8f, 0.25f);
    public static readonly Color wood = new(0.66f, 0.44f, 0.24f);
    public static readonly Color darkWood = new(0.45f, 0.28f, 0.16f);
    public static readonly Color leather = new(0.55f, 0.34f, 0.2f);
    public static readonly Color boot = new(0.32f, 0.22f, 0.18f);
    public static readonly Color white = new(0.97f, 0.97f, 0.95f);
    public static readonly Color eye = new(0.12f, 0.1f, 0.14f);
    public static readonly Color cheek = new(1f, 0.55f, 0.5f);

    /// <summary>The main colour of a kind, by <see cref="TroopType"/> value: blue, green, red, purple, yellow.</summary>
    static readonly Color[] main =
    [
        new(0.2f, 0.5f, 1f),
        new(0.3f, 0.8f, 0.28f),
        new(0.95f, 0.3f, 0.22f),
        new(0.6f, 0.38f, 0.92f),
        new(1f, 0.78f, 0.16f),
    ];

    /// <summary>The trim colour of a kind, by <see cref="TroopType"/> value.</summary>
    static readonly Color[] trim =
    [
        new(0.95f, 0.85f, 0.35f),
        new(0.55f, 0.38f, 0.2f),
        new(0.3f, 0.22f, 0.2f),
        new(0.92f, 0.86f, 0.96f),
        new(0.97f, 0.96f, 0.9f),
    ];

    public static int KindCount => main.Length;

    public static Color Main(TroopType type) => main[Index(type)];
    public static Color Trim(TroopType type) => trim[Index(type)];

    static int Index(TroopType type) => Math.Clamp((int)type, 0, main.Length - 1);

    /// <summary>The accent of a special variant: steel blue for tanky, ember orange for bombers, cyan for speedy ones.</summary>
    public static Color Special(SpecialType special) => special switch
    {
        SpecialType.Tanky => new Color(0.45f, 0.62f, 0.85f),
        SpecialType.Bomber => new Color(1f, 0.45f, 0.12f),
        SpecialType.Speedy => new Color(0.2f, 0.9f, 0.95f),
        _ => white,
    };

    /// <summary>Slots of the troop palette: 1 main, 2 trim.</summary>
    public const int MAIN_SLOT = 1;
    public const int TRIM_SLOT = 2;

    static Texture? troopPalette;

    /// <summary>
    /// The troops' palette: row n holds kind n's colours, so "_SpriteIndex" (a troop's animation texture index)
    /// picks the colours of its figure's cloth.
    /// </summary>
    public static Texture TroopPalette
    {
        get
        {
            if (troopPalette is not null) return troopPalette;
            var t = new Texture("troop_palette", 2, main.Length) { Bilinear = false };
            for (int row = 0; row < main.Length; row++)
            {
                t.SetPixel(MAIN_SLOT - 1, row, main[row]);
                t.SetPixel(TRIM_SLOT - 1, row, trim[row]);
            }
            troopPalette = t;
            return t;
        }
    }
}

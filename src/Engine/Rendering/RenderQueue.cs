namespace StackSiege.Engine.Rendering;

/// <summary>The usual render queues: lower draws first; above <see cref="TransparentFrom"/> sorts back to front.</summary>
public static class RenderQueue
{
    public const int Background = 1000;
    public const int Geometry = 2000;
    public const int AlphaTest = 2450;
    /// <summary>
    /// A backdrop that fills what nothing else covers: drawn after the opaque draws, so the depth test turns away
    /// every pixel already covered before it is shaded.
    /// </summary>
    public const int Sky = 2490;
    /// <summary>Queues above this value are transparent.</summary>
    public const int TransparentFrom = 2500;
    public const int Transparent = 3000;
    public const int Overlay = 4000;

    public static bool IsTransparent(int queue) => queue > TransparentFrom;
}

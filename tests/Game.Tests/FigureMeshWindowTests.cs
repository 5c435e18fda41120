/*
 * Compares screenshots of all troop figures drawn with different meshes from the same camera.
 * LineUp builds the stage and returns the renderers, a test swaps their meshes between two calls
 * to Pixels, and the two arrays are compared index by index. One test sets the normal mesh against
 * a reference with every face and a separate shell, and allows almost no difference. The other
 * sets the lighter mesh against the full one at the largest size at which it is kept, with looser
 * limits. Pose, camera and background must stay the same between the two shots.
 */
using System.Numerics;
using StackSiege.Engine.Rendering;
using StackSiege.Game.Art;
using StackSiege.Game.Art.Baking;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Troops;
using StackSiege.TestSupport;
using Xunit;
using Color = StackSiege.Engine.Core.Color;

namespace StackSiege.Game.Tests;

/// <summary>The lighter figures drawn in a real window look as the whole ones did.</summary>
[Collection("Window")]
public class FigureMeshWindowTests(ArtWindow window) : IClassFixture<ArtWindow>
{
    static readonly Color sky = new(0.8f, 0.8f, 0.83f);
    const int COLUMNS = 5;
    const int WIDTH = 1000, HEIGHT = 800;

    /// <summary>Every troop figure in a grid, posed mid-stance; returns their renderers and figures.</summary>
    (ArtStage Stage, List<(MeshRenderer Renderer, TroopType Type, SpecialType Special)> Cast) LineUp(float cameraDistance)
    {
        // Filled in by the callback, so the return below relies on Show having run it before
        // coming back.
        ArtStage stage = null!;
        var cast = new List<(MeshRenderer, TroopType, SpecialType)>();
        window.Show(WIDTH, HEIGHT, () =>
        {
            var middle = new Vector3(0f, 2.4f, 0f);
            stage = ArtStage.Build(middle + new Vector3(0f, 1.2f, -1f) * cameraDistance, middle, sky, fieldOfView: 30f);
            int i = 0;
            foreach (var type in Enum.GetValues<TroopType>())
                foreach (var special in Enum.GetValues<SpecialType>())
                {
                    // Columns are centred on x = 0 and rows go back in steps of 1.6. Figure 0
                    // stands at (-3.2, 0, 1.6); figure 7 is column 2 of row 1 and stands at (0, 0,
                    // 0).
                    var at = new Vector3((i % COLUMNS - 2) * 1.6f, 0f, (i / COLUMNS) * -1.6f + 1.6f);
                    // Freezing the clip at one moment keeps the pose equal in both shots; a moving
                    // figure would differ whatever its mesh.
                    cast.Add((ArtStage.Figure(type, special, at, TroopClips.READY, facingLeft: i % 2 == 1, frozenAt: 0.3f), type, special));
                    i++;
                }
        });
        return (stage, cast);
    }

    /// <summary>
    /// Pixels are stored row by row, so the same index in two shots of equal size is the same place
    /// on screen.
    /// </summary>
    Color[] Pixels(string name)
    {
        using var picture = ArtStage.Shoot(window.Host!, name);
        var pixels = new Color[picture.Width * picture.Height];
        for (int y = 0; y < picture.Height; y++)
            for (int x = 0; x < picture.Width; x++)
                pixels[y * picture.Width + x] = picture.At(x, y);
        return pixels;
    }

    /// <summary>
    /// A pixel counts as figure when it is not close to the sky colour, so the sky must stay unlike
    /// the colours of the troops.
    /// </summary>
    static bool Figure(Color c) => !ArtStage.Near(sky, c, 0.03f);

    /// <summary>
    /// The tolerance of 10 steps out of 255 lets slight shading differences pass.
    /// </summary>
    static bool Differ(Color a, Color b) => !ArtStage.Near(a, b, 10f / 255f);

    /// <summary>The figure drawn as it used to be: every face, and the shell a second copy of them wound the other way.</summary>
    static Mesh WithShellOfItsOwn(Mesh surface)
    {
        int n = surface.VertexCount;
        // The "with" expression makes changed copies, so the UV2 of the surface itself stays as it
        // was.
        var shellExtra = surface.UV2.Select(e => e with { Y = 1f }).ToArray();
        var reversed = new int[surface.IndexCount];
        // Moves each triangle on to the second copy of the vertices and swaps its last two
        // corners, which turns the winding round. With 100 vertices, (0, 1, 2) becomes (100, 102,
        // 101).
        for (int t = 0; t < reversed.Length; t += 3)
            (reversed[t], reversed[t + 1], reversed[t + 2]) = (surface.Indices[t] + n, surface.Indices[t + 2] + n, surface.Indices[t + 1] + n);
        // Every vertex array is doubled in the same order, surface first, to match the offset in
        // the reversed indices. The shell's indices follow the surface's, so the shell starts at
        // the surface's index count.
        var mesh = new Mesh("own shell")
        {
            Vertices = [.. surface.Vertices, .. surface.Vertices],
            Normals = [.. surface.Normals, .. surface.Normals],
            Colors = [.. surface.Colors, .. surface.Colors.Select(_ => Color.Black)],
            UV = [.. surface.UV, .. surface.UV],
            UV2 = [.. surface.UV2, .. shellExtra],
            Indices = [.. surface.Indices, .. reversed],
            ShellStart = surface.IndexCount,
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    [WindowFact]
    public void Leaving_out_buried_faces_and_drawing_the_shell_from_the_surface_changes_no_pixel_of_a_figure()
    {
        var (_, cast) = LineUp(3.2f);
        foreach (var (renderer, type, special) in cast)
        {
            var builder = new FigureMeshBuilder();
            TroopFigures.Build(builder, type, special);
            // Built anew with the buried faces kept, as the reference that the game's own mesh is
            // measured against.
            renderer.Mesh = WithShellOfItsOwn(builder.ToMesh("whole", TroopModels.Facing, outline: true, dropBuried: false));
        }
        var whole = Pixels("figures-whole");
        foreach (var (renderer, type, special) in cast) renderer.Mesh = TroopModels.Figure(type, special).Mesh;
        var kept = Pixels("figures-kept");

        int figure = whole.Count(Figure), differ = 0;
        for (int i = 0; i < whole.Length; i++)
            if (Differ(whole[i], kept[i])) differ++;
        // Guards against an empty or badly framed shot, in which nothing would differ: at least
        // 100001 of the 800000 pixels must be figure.
        Assert.True(figure > WIDTH * HEIGHT / 8, $"only {figure} pixels of figures in the shot");
        // With 100001 figure pixels the limit is 200, so fewer than 200 may differ.
        Assert.True(differ < figure / 500, $"{differ} of {figure} figure pixels changed");
    }

    [WindowFact]
    public void The_lighter_mesh_keeps_the_outline_and_colours_at_the_largest_size_it_is_drawn()
    {
        var (stage, cast) = LineUp(12f);
        // the figures as large on screen as the lighter mesh is ever kept
        var middle = new Vector3(0f, 2.4f, 0f);
        // Scales the eye's distance by shown size over wanted size, so a figure twice too large is
        // seen from twice as far. The measured figure stands away from the point the camera moves
        // about, so one pass only comes near; repeating it closes in, and the range check below
        // confirms the result.
        for (int step = 0; step < 4; step++)
        {
            float shown = FigureDetail.Pixels(cast[0].Renderer, stage.Camera);
            var eye = stage.Camera.Transform.Position;
            stage.Camera.Transform.Position = middle + (eye - middle) * (shown / FigureDetail.FULL_ABOVE_PIXELS);
        }
        Assert.InRange(FigureDetail.Pixels(cast[0].Renderer, stage.Camera), FigureDetail.FULL_ABOVE_PIXELS - 2f, FigureDetail.FULL_ABOVE_PIXELS + 2f);

        var full = Pixels("figures-full");
        foreach (var (renderer, type, special) in cast) renderer.Mesh = TroopModels.Figure(type, special).LighterMesh;
        var lighter = Pixels("figures-lighter");

        // A pixel that is figure in just one shot counts as outline, whether gained or lost, and
        // one that is figure in both but differs counts as colour, so none is counted twice. With
        // 10000 figure pixels, fewer than 400 may be outline and fewer than 1000 colour.
        int figure = 0, outline = 0, colour = 0;
        for (int i = 0; i < full.Length; i++)
        {
            bool a = Figure(full[i]), b = Figure(lighter[i]);
            if (a) figure++;
            if (a != b) outline++;
            else if (a && Differ(full[i], lighter[i])) colour++;
        }
        Assert.True(figure > 5000, $"only {figure} pixels of figures in the shot");
        // a round part with fewer sides moves its edge by a pixel here and there, and the smallest specks are gone
        Assert.True(outline < figure / 25, $"{outline} of {figure} figure pixels in or out of the silhouette");
        Assert.True(colour < figure / 10, $"{colour} of {figure} figure pixels of another colour");
    }
}

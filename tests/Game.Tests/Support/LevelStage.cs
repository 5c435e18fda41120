/*
 * Builds a whole level picture out of the art models for screenshots, with no turn or sorting
 * logic behind it. Build is the only way to a filled stage: it makes the theme, camera, castle,
 * boss and two rows of lists in the current world, then adds a standing battle crowd when asked.
 * The returned object hands back the camera, the boss animator and the token positions. A world
 * must already be current before the call, because every object is created through World.Current.
 */
using System.Numerics;
using StackSiege.Engine.Core;
using StackSiege.Engine.Rendering;
using StackSiege.Engine.Rendering.Animation;
using StackSiege.Game.Art.Board;
using StackSiege.Game.Art.Bosses;
using StackSiege.Game.Art.Scenery;
using StackSiege.Game.Art.Troops;
using StackSiege.Game.Cameras;
using StackSiege.Game.Troops;

namespace StackSiege.Game.Tests;

/// <summary>
/// A level laid out as the level scene lays it out (board at z -8, castle at z 4, boss at z 17, the sorting and
/// battle camera poses), built from the art alone, for screenshots of the whole picture.
/// </summary>
sealed class LevelStage
{
    public static readonly Vector3 castlePosition = new(0f, 0f, 4f);
    public static readonly Vector3 bossPosition = new(0f, 0f, 17f);
    public static readonly (Vector3 Position, Vector3 LookAt) sortingView = (new(0f, 22f, -22f), new(0f, 2f, -1f));
    public static readonly (Vector3 Position, Vector3 LookAt) battleView = (new(0f, 13f, -8f), new(0f, 0f, 11f));

    /// <summary>
    /// Camera and Boss start null and are set by Build before it returns, so a stage made with
    /// plain new has neither.
    /// </summary>
    public Camera Camera = null!;
    public Animator Boss = null!;
    /// <summary>
    /// Filled row by row, list by list, from a list's origin upwards: 7 tokens in row 0 and 8 in
    /// row 1. The battle figures are not recorded here.
    /// </summary>
    public readonly List<Vector3> tokenPositions = new();

    public static LevelStage Build(string environment, string boss, bool battle)
    {
        var stage = new LevelStage();
        var theme = EnvironmentThemes.Get(environment);
        // Held open until Build returns, so the whole stage is made within one creation batch.
        using var batch = World.Current.BeginCreation();
        EnvironmentThemes.ApplyTo(theme, new GameObject("AmbianceManager").AddComponent<AmbianceManager>());
        EnvironmentArt.Build(environment);

        var view = battle ? battleView : sortingView;
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = view.Position;
        cameraObject.Transform.LookAt(view.LookAt);
        stage.Camera = cameraObject.AddComponent<Camera>();
        stage.Camera.FieldOfView = 50f;

        var castle = new GameObject("Castle");
        castle.Transform.Position = castlePosition;
        CastleModel.AddCastle(castle.Transform, out _);

        var bossRoot = new GameObject("Boss");
        bossRoot.Transform.Position = bossPosition;
        stage.Boss = BossModels.AddAnimatedBoss(bossRoot.Transform, boss);

        // Scales one art cell to 2 world units, the same step as the token spacing below; change
        // both together or tokens leave their cells.
        const float spriteScale = 2f / BoardArt.SortingListArtSize;
        var kinds = Enum.GetValues<TroopType>();
        int capacity = 4;
        for (int row = 0; row < 2; row++)
        {
            for (int i = 0; i < 4; i++)
            {
                var list = new GameObject("List");
                // Columns stand at x -5.25, -1.75, 1.75 and 5.25, and rows start at z -3 and -13.
                list.Transform.Position = new Vector3(-5.25f + 3.5f * i, 0f, -3f - 10f * row);
                var sprite = BoardArt.AddListSprite(list.Transform, spriteScale);
                sprite.Size = new Vector2(BoardArt.SortingListArtSize, capacity * BoardArt.SortingListArtSize);
                // With 4 slots at local z 0, 2, 4 and 6, the cells span -1 to 7, so the sprite's
                // middle is at 3, which is capacity - 1.
                sprite.Transform.LocalPosition = new Vector3(0f, 0f, capacity - 1);
                BoardArt.AddUpperLine(list.Transform).LocalPosition = new Vector3(0f, 0f, 2f * capacity - 0.5f);
                // Gives uneven lists of 1 to 3 tokens: 1, 2, 3, 1 in row 0 and 2, 3, 1, 2 in row
                // 1, so no list is empty or full.
                int filled = (i + row) % 3 + 1;
                for (int s = 0; s < filled; s++)
                {
                    var at = list.Transform.Position + new Vector3(0f, 0f, 2f * s);
                    // Integer division gives the first two tokens of a list the same kind and the
                    // third the next kind, wrapping at the end of the enum.
                    ArtStage.Figure(kinds[(i * 2 + row + s / 2) % kinds.Length], SpecialType.Base, at);
                    stage.tokenPositions.Add(at);
                }
                // Separators stand halfway between neighbouring lists, at x -3.5, 0 and 3.5, so
                // the first column adds none.
                if (i > 0)
                {
                    var seperator = new GameObject("Seperator");
                    seperator.Transform.Position = new Vector3(-7f + 3.5f * i, 0f, -3f - 10f * row + capacity - 1);
                    BoardArt.AddSeperatorSprite(seperator.Transform, spriteScale);
                }
            }
        }
        if (battle)
        {
            // Each post gets three figures at x offsets -1.1, 0 and 1.1, the middle one 0.6 nearer
            // the board. Kind index 1 is replaced by 0, so post 0 shows kinds 0, 0 and 2.
            Vector3[] posts = [new(-3.2f, 0f, 11f), new(0f, 0f, 12f), new(3.2f, 0f, 11f)];
            for (int i = 0; i < posts.Length; i++)
                for (int k = 0; k < 3; k++)
                    ArtStage.Figure(kinds[(i * 2 + k) % kinds.Length == 1 ? 0 : (i * 2 + k) % kinds.Length], SpecialType.Base,
                        posts[i] + new Vector3((k - 1) * 1.1f, 0f, 1.2f - k % 2 * 0.6f), TroopClips.READY, facingLeft: posts[i].X > 0f);
            // Four archers at x -2.4, -0.8, 0.8 and 2.4; the right-hand two face left, so both
            // halves look inwards.
            for (int k = 0; k < 4; k++)
                ArtStage.Figure(TroopType.Archer, SpecialType.Base, new Vector3(-2.4f + k * 1.6f, 0f, 6.5f), TroopClips.READY, facingLeft: k >= 2);
        }
        return stage;
    }
}

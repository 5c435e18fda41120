namespace StackSiege.Game.Art.Baking;

/// <summary>
/// A clip authored as a function of its progress (0 to 1): it poses the parts for that moment. Its duration is the
/// length the game's data gives it at speed 1; a looping clip should end where it starts.
/// </summary>
public sealed class FigureClip
{
    public string Name { get; }
    public float Duration { get; }
    public bool Loop { get; }
    public Action<FigurePose, float> Pose { get; }

    public FigureClip(string name, float duration, bool loop, Action<FigurePose, float> pose)
    {
        Name = name;
        Duration = duration;
        Loop = loop;
        Pose = pose;
    }
}

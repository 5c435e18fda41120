using StackSiege.Engine.Core;
using StackSiege.Game.Audio;
using StackSiege.Game.Data;

namespace StackSiege.Game.Scenes;

/// <summary>What every scene with sound holds: the audio manager that plays its effects and the loop its music player
/// crossfades to.</summary>
public static class SceneAudioBuilder
{
    /// <summary>The main menu's loop.</summary>
    public const string MENU_MUSIC = "menu_music";

    public static void Build(Transform? parent, AudioTag? music)
    {
        SortingTemplates.CreateAudioManager(parent);
        using var batch = World.Current.BeginCreation();
        new GameObject("Music", parent).AddComponent<SceneMusic>().music = music;
    }

    /// <summary>The main menu's audio manager and loop.</summary>
    public static void BuildForMenu(Transform? parent = null) => Build(parent, Assets.Get<AudioTag>(MENU_MUSIC));
}

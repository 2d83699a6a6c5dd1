using DashArena.Platform;

namespace DashArena;

/// <summary>
/// Sets the scene up once every controller has started, and opens the first screen: the options' controls
/// take the saved settings (which puts the saved volumes into the mixer), the first music track starts, then
/// the main menu (or, when the designer says so, a run) comes up. The in-arena
/// tutorial is not part of the game yet, so runs start in normal play: enemies score and the hero's death
/// ends the run.
/// </summary>
internal sealed class FirstScreenLauncher : Behaviour
{
    protected override void Start()
    {
        WorldController.Instance?.TutorialEnabledStatus(false);
        if (UIController.Instance is { } screens)
        {
            screens.UIOptions?.UpdateGameUI();
            if (AudioController.Instance is { } audio)
            {
                audio.StopAllBackgroundMusic();
                audio.PlayBackgroundMusic(audio.FirstBackgroundMusicToPlay);
            }

            if (screens.FirstUI == UIController.FirstUIType.Game)
            {
                screens.DisplayUIGame();
            }
            else
            {
                screens.DisplayUIMainMenu();
            }
        }

        GameObject.Destroy(GameObject);
    }
}

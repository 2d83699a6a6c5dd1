using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The options, a full screen: music and sound-effect volume, vibration, the tutorial, the reset of all
/// progress and, on the Apple branch, the restore of purchases. It comes in two layouts: volume sliders with
/// on/off toggles (<see cref="UIOptionsType.Default"/>), or buttons whose picture shows on or off
/// (<see cref="UIOptionsType.Image"/>). Every control writes the save
/// record at once; the record reaches the save file when the screen is left.
/// </summary>
public sealed class UIOptions : UIScreen
{
    public enum UIOptionsType
    {
        Default = 0,
        Image = 1,
    }

    internal UIOptionsType _uiOptionsType = UIOptionsType.Default;
    internal Slider? _backgroundMusicSlider;
    internal Slider? _soundEffectsSlider;
    internal Toggle? _vibrateToggle;
    internal Toggle? _tutorialToggle;

    // The desktop's full-screen switch; the choice is the window's and is kept by the platform, not the save.
    internal Toggle? _fullScreenToggle;
    internal Image? _musicImage;
    internal Image? _soundImage;
    internal Image? _vibrateImage;
    internal Image? _tutorialImage;
    internal Sprite? _musicOnSprite;
    internal Sprite? _musicOffSprite;
    internal Sprite? _soundOnSprite;
    internal Sprite? _soundOffSprite;
    internal Sprite? _vibrateOnSprite;
    internal Sprite? _vibrateOffSprite;
    internal Sprite? _tutorialOnSprite;
    internal Sprite? _tutorialOffSprite;

    public UIOptionsType CurrentUIOptions => _uiOptionsType;

    private static SaveGameData Record => SaveGameController.Instance!.SaveGameData;

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Options);
        ShowFullScreen();
    }

    /// <summary>The full-screen switch: the window covers the screen or not, from the next frame on.</summary>
    public void SwitchFullScreen()
    {
        AudioController.PlayButtonClick();
        if (_fullScreenToggle is not null)
        {
            Host.App.FullScreen = _fullScreenToggle.IsOn;
        }
    }

    // F11 switches too, also while this screen is up.
    protected override void Update() => ShowFullScreen();

    private void ShowFullScreen()
    {
        if (_fullScreenToggle is not null && _fullScreenToggle.IsOn != Host.App.FullScreen)
        {
            _fullScreenToggle.SetIsOnWithoutNotify(Host.App.FullScreen);
        }
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        SaveGameController.Instance?.SaveGame();
    }

    /// <summary>The music slider as it moves.</summary>
    public void SetBackgroundMusicVolume(float volume)
    {
        AudioController.Instance?.SetBackgroundMusicVolume(volume);
        Record.BackgroundMusicVolume = volume;
    }

    /// <summary>The sound-effects slider as it moves.</summary>
    public void SetSoundEffectsVolume(float volume)
    {
        AudioController.Instance?.SetSoundEffectsVolume(volume);
        Record.SoundEffectsVolume = volume;
    }

    public void SwitchBackgroundMusic()
    {
        AudioController.PlayButtonClick();
        var record = Record;
        record.BackgroundMusicEnabled = !record.BackgroundMusicEnabled;
        SetupBackgroundMusic();
    }

    public void SwitchSoundEffects()
    {
        AudioController.PlayButtonClick();
        var record = Record;
        record.SoundEffectsEnabled = !record.SoundEffectsEnabled;
        SetupSoundEffects();
    }

    public void SwitchVibrate()
    {
        AudioController.PlayButtonClick();
        var record = Record;
        record.VibrateEnabled = _uiOptionsType == UIOptionsType.Default ? _vibrateToggle?.IsOn ?? record.VibrateEnabled : !record.VibrateEnabled;
        SetupVibrate();
    }

    public void SwitchTutorial()
    {
        AudioController.PlayButtonClick();
        var record = Record;
        record.TutorialEnabled = _uiOptionsType == UIOptionsType.Default ? _tutorialToggle?.IsOn ?? record.TutorialEnabled : !record.TutorialEnabled;

        // Either layout switches this launch's tutorial as well, not only the next launch's.
        if (UIController.Instance?.UITutorial is { } tutorial)
        {
            tutorial.SetTutorialInProgress(record.TutorialEnabled);
            tutorial.DisplayCustomTutorial();
        }

        WorldController.Instance?.TutorialEnabledStatus(record.TutorialEnabled);
        SetupTutorial();
    }

    /// <summary>The reset button: asks first.</summary>
    public void ConfirmResetGame() => UIController.Instance?.UIConfirm?.ResetGame();

    /// <summary>The restore button (the Apple branch only): earlier purchases come back from the store.</summary>
    public void RestoreIAP() => IAPController.Instance?.RestorePurchases();

    /// <summary>Puts the save record's settings into the controls.</summary>
    public void UpdateGameUI()
    {
        SetupBackgroundMusic();
        SetupSoundEffects();
        SetupVibrate();
        SetupTutorial();
    }

    public void SetupBackgroundMusic()
    {
        var record = Record;
        if (_uiOptionsType == UIOptionsType.Default)
        {
            AudioController.Instance?.SetBackgroundMusicVolume(record.BackgroundMusicVolume);
            _backgroundMusicSlider?.SetValueWithoutNotify(record.BackgroundMusicVolume);
        }
        else
        {
            AudioController.Instance?.SetBackgroundMusicVolume(record.BackgroundMusicEnabled ? 1f : 0f);
            ShowSwitch(_musicImage, record.BackgroundMusicEnabled, _musicOnSprite, _musicOffSprite);
        }
    }

    public void SetupSoundEffects()
    {
        var record = Record;
        if (_uiOptionsType == UIOptionsType.Default)
        {
            AudioController.Instance?.SetSoundEffectsVolume(record.SoundEffectsVolume);
            _soundEffectsSlider?.SetValueWithoutNotify(record.SoundEffectsVolume);
        }
        else
        {
            AudioController.Instance?.SetSoundEffectsVolume(record.SoundEffectsEnabled ? 1f : 0f);
            ShowSwitch(_soundImage, record.SoundEffectsEnabled, _soundOnSprite, _soundOffSprite);
        }
    }

    public void SetupVibrate()
    {
        var record = Record;
        if (_uiOptionsType == UIOptionsType.Default)
        {
            _vibrateToggle?.SetIsOnWithoutNotify(record.VibrateEnabled);
        }
        else
        {
            ShowSwitch(_vibrateImage, record.VibrateEnabled, _vibrateOnSprite, _vibrateOffSprite);
        }
    }

    public void SetupTutorial()
    {
        var record = Record;
        if (_uiOptionsType == UIOptionsType.Default)
        {
            _tutorialToggle?.SetIsOnWithoutNotify(record.TutorialEnabled);
        }
        else
        {
            ShowSwitch(_tutorialImage, record.TutorialEnabled, _tutorialOnSprite, _tutorialOffSprite);
        }
    }

    private static void ShowSwitch(Image? image, bool on, Sprite? onSprite, Sprite? offSprite)
    {
        if (image is not null)
        {
            image.Sprite = on ? onSprite : offSprite;
        }
    }
}

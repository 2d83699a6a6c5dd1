/*
 * Plays the real game scene without a window and checks screens, game state, score, sound and
 * saves after each step. A test starts on the main menu with Open or inside a run with OpenOnARun,
 * then causes something by a click, a key or a direct controller call. It steps the host where the
 * effect needs frames, and reads the result from the controllers' static Instance properties.
 * Those belong to the scene opened last, so the scene must be open before they are used. The host
 * and its data directory last for one test.
 */
using DashArena.Platform;
using DashArena.Tests.Desktop;
using DashArena.Tests.UI;
using BackgroundMusicType = DashArena.AudioController.BackgroundMusicType;
using GameStateType = DashArena.WorldController.GameStateType;
using SoundEffectType = DashArena.AudioController.SoundEffectType;
using UIType = DashArena.UIController.UIType;

namespace DashArena.Tests.Scenes;

/// <summary>Whole runs through the real game scene: the controllers, screens and actors as the game builds them.</summary>
public sealed class GameSceneTests : IDisposable
{
    private readonly TemporaryDirectory _data = new();
    /// <summary>
    /// Null until a test opens the scene, which is why Dispose uses a null check.
    /// </summary>
    private HeadlessHost _host = null!;

    private static WorldController World => WorldController.Instance!;

    private static UIController Screens => UIController.Instance!;

    public void Dispose()
    {
        // Closed before its data directory is deleted, since the host was opened on that path.
        _host?.Dispose();
        _data.Dispose();
    }

    // Built at the start of each test, after the test run has cleared the controllers of earlier tests.
    private void Open(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) =>
        _host = GameSceneHost.Open(_data.Path, reachability);

    /// <summary>
    /// Passing NotReachable makes a death skip the continue offer, which tests use to reach the
    /// game-over screen without answering it.
    /// </summary>
    private void OpenOnARun(NetworkReachability reachability = NetworkReachability.ReachableViaLocalAreaNetwork) =>
        _host = GameSceneHost.OpenOnARun(_data.Path, reachability);

    [Fact]
    public void The_scene_opens_on_the_main_menu_and_play_starts_a_run_in_normal_play()
    {
        Open();
        _host.RunSeconds(0.5f);
        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(GameStateType.GameNotPlaying, World.CurrentGameState);
        // The saved counter already reads 1 on the menu, before Play is pressed. The run started
        // below is still number 1, so Play does not count again.
        Assert.Equal(1, SaveGameController.Instance!.SaveGameData.GamePlayCounter);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f);

        Assert.NotNull(SaveGameController.Instance);
        Assert.NotNull(GameController.Instance);
        Assert.NotNull(PoolController.Instance);
        Assert.NotNull(PlayerController.Instance);
        Assert.NotNull(JoystickController.Instance);
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
        Assert.False(World.TutorialEnabled);
        Assert.True(World.GamePlaying);
        Assert.Equal(1, GameController.Instance!.GamePlayCounter);
    }

    [Fact]
    public void The_scene_routes_the_game_audio_through_its_mixer_and_the_playlist_runs()
    {
        Open();
        _host.RunSeconds(0.5f);
        var audio = AudioController.Instance!;
        Assert.NotNull(AssetController.Instance!.AudioAsset);
        Assert.True(audio.IsBackgroundMusicPlaying());

        audio.SetBackgroundMusicVolume(0.5f);
        Assert.True(audio._audioMixer!.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var music));
        // The volume is converted on its way to the mixer: 0.5 must arrive as about -16.37.
        Assert.Equal(-16.37f, music, 0.01f);
        // Music may already hold voices, so the effect is checked as one more than the count taken
        // just before. No frame is run in between, so the voice must start within the call itself.
        var voices = ((SilentAudioBackend)_host.Audio.Backend).PlayingVoiceCount;
        audio.PlaySoundEffect(AudioController.SoundEffectType.GameStart);
        Assert.Equal(voices + 1, ((SilentAudioBackend)_host.Audio.Backend).PlayingVoiceCount);
    }

    [Fact]
    public void A_defeat_scores_and_the_counter_shows_it()
    {
        OpenOnARun();
        _host.RunSeconds(1f);
        var enemy = FirstActive<EnemyView>();
        Assert.NotNull(enemy);

        // Sending the enemy back to its pool is what scores the defeat; no hit has to be staged.
        enemy!.ReturnEnemyToPool();
        _host.RunFrames(2);

        Assert.Equal(1, SaveGameController.Instance!.SaveGameData.Score);
        Assert.Contains(Texts(), text => text.Content == "1");
    }

    [Fact]
    public void A_death_brings_the_continue_offer_then_the_game_over_screen_and_play_again_starts_a_new_run()
    {
        OpenOnARun();
        _host.RunSeconds(1f);
        PlayerController.Instance!.PlayerDeath();
        // The state changes inside PlayerDeath itself, while the offer comes only after the time
        // stepped below.
        Assert.Equal(GameStateType.GameOverAnimation, World.CurrentGameState);

        // A second hit while the run is ending changes nothing.
        World.GameOver();
        _host.RunSeconds(1.5f);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);
        // The offer freezes game time with a scale of 0, yet the host can still step frames.
        Assert.Equal(0f, _host.Clock.TimeScale);

        // No: the offer closes and the game-over screen follows, over the frozen arena.
        Screens.UIHide();
        // Checked with no frame in between, so hiding the offer must bring up the next screen
        // within the same call.
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Equal(GameStateType.GameOver, World.CurrentGameState);
        Assert.Equal(0f, _host.Clock.TimeScale);

        Screens.DisplayUIGame();
        _host.RunSeconds(1f);
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        Assert.Equal(1f, _host.Clock.TimeScale);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
        // The second run counts as 2, which shows that a new run began and the old one was not
        // continued.
        Assert.Equal(2, GameController.Instance!.GamePlayCounter);
        // A disabled collider takes no part in contacts, so it must be on again for the hero to be
        // hit or collect anything in the new run.
        Assert.True(PlayerController.Instance.GetComponent<Collider2D>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_or_a_video_closed_before_its_end_ends_the_run_on_the_game_over_screen_and_no_offer_follows(bool closeTheVideo)
    {
        OpenOnARun();
        _host.RunSeconds(1f);
        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2.5f);
        Assert.Equal(UIType.GameContinue, Screens.ActiveUI);

        if (closeTheVideo)
        {
            // The publish build plays the video after Yes; Escape closes it before it pays.
            ScreenPointer.Click(_host, Screens.UIGameContinue!, "Yes Button");
            _host.RunSeconds(2f);
            // The offer is still the active screen while the video plays, so this alone does not
            // tell whether the video has begun; the Escape below has to end it.
            Assert.Equal(UIType.GameContinue, Screens.ActiveUI);
            _host.Script.SetKey(KeyCode.Escape, true);
            // The key is down for a single frame and released before the next one, so it acts as
            // one press.
            _host.RunFrames(1);
            _host.Script.SetKey(KeyCode.Escape, false);
        }
        else
        {
            ScreenPointer.Click(_host, Screens.UIGameContinue!, "No Button");
        }

        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Equal(GameStateType.GameOver, World.CurrentGameState);
        // Both ways of refusing must mark the offer as used.
        Assert.True(Screens.UIGameContinue!.GameContinueUsed);
        var offers = 0;
        // Looks at each of the 600 frames, because an offer that came up and closed again would be
        // missed by a single check at the end.
        for (var frame = 0; frame < 600; frame++)
        {
            _host.RunFrames(1);
            offers += Screens.ActiveUI == UIType.GameContinue ? 1 : 0;
        }

        Assert.Equal(0, offers);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        Assert.Equal(0f, _host.Clock.TimeScale);
    }

    [Fact]
    public void Back_on_the_main_menu_after_a_death_the_hero_stands_at_the_centre_facing_right()
    {
        // Offline, so the death leads to the game-over screen without an offer to answer first.
        OpenOnARun(NetworkReachability.NotReachable);
        _host.RunSeconds(1f);
        var hero = PlayerController.Instance!;
        _host.Script.SetKey(KeyCode.A, true);
        _host.RunFrames(15);
        _host.Script.SetKey(KeyCode.A, false);
        // These two checks prove that the hero has left the centre and faces left, so the reset
        // checked at the end has something to undo.
        Assert.NotEqual(0f, hero.Transform.Position.X);
        Assert.Equal(-1f, hero.Transform.LocalScale.X);
        hero.PlayerDeath();
        _host.RunSeconds(2.5f);
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);

        ScreenPointer.Click(_host, Screens.UIGameOver!, "Main Menu Button");
        _host.RunFrames(2);

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        Assert.Equal(0f, hero.Transform.Position.X);
        Assert.Equal(0f, hero.Transform.Position.Y);
        // Facing is kept in the sign of the X scale: -1 is left, as above, so a scale of one in
        // each axis means facing right.
        Assert.Equal(System.Numerics.Vector3.One, hero.Transform.LocalScale);
        // The hero's own picture and the held item's are separate renderers, and both must be
        // visible again after the death.
        Assert.True(hero.GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(hero._spriteRendererItem!.Enabled);
        Assert.False(hero._trailRendererL!.Emitting);
        Assert.False(hero._trailRendererR!.Emitting);
    }

    [Fact]
    public void Offline_a_death_goes_straight_to_the_game_over_screen()
    {
        OpenOnARun(NetworkReachability.NotReachable);
        _host.RunSeconds(1f);

        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(1.5f);

        // After the same 1.5 seconds an online run shows the continue offer instead.
        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
    }

    [Fact]
    public void The_pause_screen_freezes_the_arena_and_resume_lets_it_go_on()
    {
        OpenOnARun();
        _host.RunSeconds(1f);
        Screens.DisplayUIPause();
        Assert.Equal(UIType.Pause, Screens.ActiveUI);
        Assert.False(World.GamePlaying);
        var enemy = FirstActive<EnemyView>()!;
        // The position is a value, so this copy stays as it was when the enemy moves on.
        var before = enemy.Transform.Position;

        _host.RunSeconds(1f);
        // Exact equality is meant: a paused enemy must not drift by even a small step.
        Assert.Equal(before, enemy.Transform.Position);

        Screens.UIHide();
        _host.RunSeconds(0.1f);
        Assert.True(World.GamePlaying);
        Assert.NotEqual(before, enemy.Transform.Position);
    }

    [Fact]
    public void Main_menu_from_the_pause_screen_ends_the_run_and_play_starts_a_fresh_one()
    {
        OpenOnARun();
        _host.RunSeconds(1f);
        // There must be an enemy now, or finding none after the return to the menu would prove
        // nothing.
        Assert.NotNull(FirstActive<EnemyView>());
        ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
        Assert.Equal(UIType.Pause, Screens.ActiveUI);

        ScreenPointer.Click(_host, Screens.UIPause!, "Main Menu Button");

        Assert.Equal(UIType.MainMenu, Screens.ActiveUI);
        // Compares the whole stack, so a pause or game screen left behind under the menu would
        // fail.
        Assert.Equal("MainMenu,Display", string.Join(",", Screens.UIStack));
        Assert.Equal(GameStateType.GameNotPlaying, World.CurrentGameState);
        Assert.Null(FirstActive<EnemyView>());
        // The pause had frozen time, so leaving through the menu has to restore the scale, just as
        // resuming does.
        Assert.Equal(1f, _host.Clock.TimeScale);
        // Returning to the menu raises the saved counter from 1 to 2. The run started next is also
        // number 2, so Play adds nothing by itself.
        Assert.Equal(2, SaveGameController.Instance!.SaveGameData.GamePlayCounter);

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(1f);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
        Assert.Equal(2, GameController.Instance!.GamePlayCounter);
    }

    public enum PlayEvent
    {
        RunStart,
        Dash,
        Defeat,
        Death,
        CoinCollected,
        PauseButton,
    }

    [Theory]
    [InlineData(PlayEvent.RunStart, SoundEffectType.GameStart)]
    [InlineData(PlayEvent.Dash, SoundEffectType.GamePlayerCharge)]
    [InlineData(PlayEvent.Defeat, SoundEffectType.GameArrowHit)]
    [InlineData(PlayEvent.Death, SoundEffectType.GameArrowHit)]
    [InlineData(PlayEvent.CoinCollected, SoundEffectType.GameCoinCollect)]
    [InlineData(PlayEvent.PauseButton, SoundEffectType.ButtonClick)]
    public void Each_event_of_a_run_sounds_its_own_effect(PlayEvent happening, SoundEffectType expected)
    {
        Open();
        _host.RunFrames(2);
        // Only the expected effect is left in the asset; a request for any other finds no entry and is ignored,
        // so an effect sounds only when the expected one is asked for.
        var effects = AssetController.Instance!.AudioAsset!.SoundEffectDictionary;
        // Taken out before Clear, which would otherwise lose the entry that has to be put back.
        var kept = effects[expected];
        effects.Clear();
        effects[expected] = kept;
        var audio = AudioController.Instance!;
        // One music source is expected for each entry here, so this count tells how many sources
        // EffectsSounding has to skip: with 2 tracks, it counts from the third source on.
        var musicSources = AssetController.Instance.AudioAsset.BackgroundMusicDictionary.Count;
        var sources = new List<AudioSource>();
        // The music sources come first on the listener's object; the effect sources follow them.
        int EffectsSounding()
        {
            audio.GameObject.GetComponents(sources);
            return sources.Skip(musicSources).Count(source => source.IsPlaying);
        }

        if (happening != PlayEvent.RunStart)
        {
            // Starting the run may ask for the expected effect too, as the click on Play can in
            // the PauseButton case. Without its entry that request stays silent and can't be
            // mistaken for the event's own sound.
            effects.Remove(expected);
        }

        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Play Button");
        _host.RunSeconds(0.75f);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
        if (happening != PlayEvent.RunStart)
        {
            Assert.Equal(0, EffectsSounding());
            // Put back just before the event, so the count can go from 0 to 1 only through what
            // happens next.
            effects[expected] = kept;
        }

        switch (happening)
        {
            case PlayEvent.RunStart:
                // Nothing to do: the click on Play above was the event, and its sound must still
                // be playing after 0.75 seconds.
                break;
            case PlayEvent.Dash:
                PlayerController.Instance!.PlayerDash();
                break;
            case PlayEvent.Defeat:
                FirstActive<EnemyView>()!.ReturnEnemyToPool();
                break;
            case PlayEvent.Death:
                PlayerController.Instance!.PlayerDeath();
                break;
            case PlayEvent.CoinCollected:
                var coin = PoolController.Instance!.GetPooledObject(PoolController.PoolType.GamePickup)!;
                coin.SetActive(true);
                coin.Transform.Position = PlayerController.Instance!.Transform.Position;
                // The hero collects the coin only as frames run, and the sound is asked for then.
                _host.RunFrames(3);
                break;
            case PlayEvent.PauseButton:
                ScreenPointer.Click(_host, Screens.UIGame!, "Pause Button");
                break;
        }

        // Exactly one, so an event that plays its effect twice at once fails as well.
        Assert.Equal(1, EffectsSounding());
    }

    [Fact]
    public void The_first_track_of_the_designer_starts_with_the_scene()
    {
        Open();
        _host.RunFrames(3);
        var audio = AudioController.Instance!;
        // The first value is the track chosen to start with and the second is the one now current;
        // they must agree.
        Assert.Equal(BackgroundMusicType.BackgroundMusic1, audio.FirstBackgroundMusicToPlay);
        Assert.Equal(BackgroundMusicType.BackgroundMusic1, audio.CurrentBackgroundMusicType);
        Assert.True(audio.IsBackgroundMusicPlaying());
    }

    /// <summary>
    /// The layout decides which saved values count. Default reads the sliders, so 0.5 gives -16.37
    /// and 0.75 gives -6.79. Image reads the switches, so music off gives -80 and effects on gives
    /// 0, whatever the sliders say.
    /// </summary>
    [Theory]
    [InlineData(UIOptions.UIOptionsType.Default, -16.37f, -6.79f)]
    [InlineData(UIOptions.UIOptionsType.Image, -80f, 0f)]
    public void Silenced_audio_comes_back_at_the_saved_levels_of_the_options_layout(UIOptions.UIOptionsType layout, float musicDecibels, float effectsDecibels)
    {
        Open();
        _host.RunFrames(2);
        // Set before the levels are restored, because SetAudioToNormalValue picks its values by
        // this layout.
        Screens.UIOptions!._uiOptionsType = layout;
        var record = SaveGameController.Instance!.SaveGameData;
        // The sliders say half and three quarters; the switches say music off, effects on.
        record.BackgroundMusicVolume = 0.5f;
        record.SoundEffectsVolume = 0.75f;
        record.BackgroundMusicEnabled = false;
        record.SoundEffectsEnabled = true;
        var audio = AudioController.Instance!;

        audio.StopAudio();
        Assert.True(audio._audioMixer!.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var silenced));
        // Proves that the music was really silenced, so the levels read afterwards come from the
        // restoring call.
        Assert.Equal(-80f, silenced, 0.01f);
        audio.SetAudioToNormalValue();

        audio._audioMixer.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var music);
        audio._audioMixer.GetFloat(AudioController.SoundEffectsVolumeParameter, out var effects);
        Assert.Equal(musicDecibels, music, 0.01f);
        Assert.Equal(effectsDecibels, effects, 0.01f);
    }

    [Fact]
    public void The_game_over_screen_brings_the_sound_back()
    {
        OpenOnARun(NetworkReachability.NotReachable);
        _host.RunSeconds(1f);
        var audio = AudioController.Instance!;
        // Silenced by hand before the death, so only the way to the game-over screen can bring the
        // level back to 0.
        audio.StopAudio();

        PlayerController.Instance!.PlayerDeath();
        _host.RunSeconds(2f);

        Assert.Equal(UIType.GameOver, Screens.ActiveUI);
        audio._audioMixer!.GetFloat(AudioController.SoundEffectsVolumeParameter, out var effects);
        Assert.Equal(0f, effects, 0.01f);
    }

    [Fact]
    public void The_music_slider_sets_the_music_bus_at_once()
    {
        Open();
        _host.RunFrames(2);
        ScreenPointer.Click(_host, Screens.UIMainMenu!, "Options Button");
        _host.RunSeconds(0.5f);

        // Set directly, without a drag. No frame follows, so the change itself must reach both the
        // mixer and the save record.
        Screens.UIOptions!._backgroundMusicSlider!.Value = 0.5f;

        AudioController.Instance!._audioMixer!.GetFloat(AudioController.BackgroundMusicVolumeParameter, out var music);
        Assert.Equal(-16.37f, music, 0.01f);
        Assert.Equal(0.5f, SaveGameController.Instance!.SaveGameData.BackgroundMusicVolume);
    }

    [Fact]
    public void Every_item_the_menu_hero_can_hold_stays_clear_of_the_tagline_and_the_play_button()
    {
        Open();
        _host.RunSeconds(0.5f);
        var menu = Screens.UIMainMenu!;
        var tagline = WorldBox(menu, "Tagline");
        var play = WorldBox(menu, "Play Button");
        var count = AssetController.Instance!.ShopItemAsset!.ShopItemDictionary.Count;
        // With a single item the loop would compare nothing but the starting one.
        Assert.True(count > 1);
        // Items are numbered from 0 to count - 1, and the same number goes into the save record as
        // the equipped item.
        for (var item = 0; item < count; item++)
        {
            SaveGameController.Instance!.SaveGameData.CurrentEquippedShopItem = item;
            // The record alone changes nothing on screen; this call applies it to the hero before
            // the box is measured.
            PlayerController.Instance!.EquipShopItem();
            var held = WorldBox(menu, "Hero Item");
            // World Y grows upwards, so the item's top must not exceed the tagline's bottom: 2.0
            // under 2.3 passes. The next check is the mirror image against the button's top.
            Assert.True(held.Top <= tagline.Bottom, $"item {item} reaches {held.Top} over the tagline's foot at {tagline.Bottom}");
            Assert.True(held.Bottom >= play.Top, $"item {item} reaches {held.Bottom} under the play button's top at {play.Top}");
        }
    }

    /// <summary>
    /// Gives the lowest and highest world Y of the named rectangle under the screen, inactive ones
    /// included. Corner 0 is a bottom one and corner 2 the top one opposite. A name that isn't
    /// found ends the test with a null reference.
    /// </summary>
    private static (float Bottom, float Top) WorldBox(Behaviour screen, string name)
    {
        var rects = new List<RectTransform>();
        screen.GetComponentsInChildren(rects, includeInactive: true);
        Span<System.Numerics.Vector3> corners = stackalloc System.Numerics.Vector3[4];
        rects.Find(r => r.GameObject.Name == name)!.GetWorldCorners(corners);
        return (corners[0].Y, corners[2].Y);
    }

    [Fact]
    public void Saves_that_fail_are_told_once_on_screen_without_holding_up_play_and_told_again_when_they_fail_after_working()
    {
        // A plain file where the data directory belongs: nothing can be saved, even by a user who may write anywhere.
        var blocked = _data.File("blocked");
        File.WriteAllText(blocked, "");
        // Opened directly instead of through OpenOnARun, which would use the writable directory.
        _host = GameSceneHost.OpenOnARun(blocked);
        _host.RunSeconds(1f);

        var notice = FirstActive<SaveFailureNotice>()!;
        Assert.True(notice.Showing);
        Assert.Equal("Progress can't be saved: the save folder can't be written.", notice.Message);
        // A touch on the notice reaches what lies beneath it, and the run goes on under it.
        var hit = _host.UI.Raycast(ScreenPointer.CentreOf(notice.Panel!));
        // Hitting nothing, or something beneath, is fine; only a hit inside the notice's own
        // hierarchy fails.
        Assert.False(hit is not null && hit.Transform.IsChildOf(notice.Transform), $"the notice took the touch ({hit?.Name})");
        Assert.Equal(UIType.Game, Screens.ActiveUI);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);

        // It goes after a while, on real time, so also while the game is paused.
        Screens.DisplayUIPause();
        // Longer than the notice stays up. The pause holds game time still, so a timer on game
        // time would never end here.
        _host.RunSeconds(10f);
        Assert.False(notice.Showing);
        Screens.UIHide();
        _host.RunSeconds(0.2f);

        // Saves that go on failing keep the progress in memory and do not bring the notice back.
        CollectCoin();
        // The coin counts in memory although it could not be written.
        Assert.Equal(1, SaveGameController.Instance!.SaveGameData.Coin);
        Assert.False(notice.Showing);

        // Saving works again, then fails anew: the player is told again.
        File.Delete(blocked);
        CollectCoin();
        // The file holds 2, not 1: the coin whose save failed was kept and is written along with
        // the second. The save also has to create the folder, since only the blocking file was
        // deleted.
        Assert.Contains("\"Coin\": 2", File.ReadAllText(Path.Join(blocked, SaveGameController.SaveFileName)), StringComparison.Ordinal);
        Assert.False(notice.Showing);

        // Recursive, because the folder now holds the save file. A plain file then takes its
        // place, so the next save fails again.
        Directory.Delete(blocked, recursive: true);
        File.WriteAllText(blocked, "");
        CollectCoin();
        Assert.True(notice.Showing);
        Assert.Equal("Progress can't be saved: the save folder is missing.", notice.Message);
        // Even after the second failure no coin is lost: one unsaved, one saved, one unsaved make
        // 3.
        Assert.Equal(3, SaveGameController.Instance.SaveGameData.Coin);
        Assert.Equal(GameStateType.GamePlaying, World.CurrentGameState);
    }

    /// <summary>A coin from the pool at the hero's feet: the hero picks it up, and the balance is saved.</summary>
    private void CollectCoin()
    {
        var coin = PoolController.Instance!.GetPooledObject(PoolController.PoolType.GamePickup)!;
        coin.SetActive(true);
        coin.Transform.Position = PlayerController.Instance!.Transform.Position;
        // The balance must not be read before these frames, since the pickup happens while they
        // run.
        _host.RunFrames(3);
    }

    /// <summary>
    /// Returns null when there is none, which callers use to check that the arena is empty. That
    /// relies on the search leaving out inactive objects, such as enemies resting in their pool.
    /// </summary>
    private T? FirstActive<T>() where T : class
    {
        var found = new List<T>();
        _host.Scenes.FindObjectsOfType(found);
        return found.Count > 0 ? found[0] : null;
    }

    private List<Text> Texts()
    {
        var texts = new List<Text>();
        _host.Scenes.FindObjectsOfType(texts);
        return texts;
    }
}

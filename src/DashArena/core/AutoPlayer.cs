using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;
using UIType = DashArena.UIController.UIType;

namespace DashArena;

/// <summary>
/// The built-in player behind <c>--autoplay</c>. Each frame it reads the game from the controllers and the
/// pools and writes what a person would press into the input snapshot: held arrow keys that steer away from
/// arrows about to hit, towards coins and, with the dash ready, towards a near enemy; Space for one frame to
/// dash into it; now and then nothing, to stand still a moment. On the other screens it moves the pointer
/// onto a button and clicks it: Play on the main menu, Resume on the pause screen, mostly Yes on the continue
/// offer (then it watches the video to its end; else No, or it lets the offer run out), Play Again on the
/// game-over screen, and a screen's first choice elsewhere. A test interstitial it closes after a look. A
/// finished mission's reward is fetched: Yes on the "Mission Complete" question, or Missions on the main menu
/// while its badge shows; on the mission screen it wheels each waiting row into view, claims it, and goes Back.
/// While the coins buy an item it opens the shop, pages to the cheapest such item, buys it and equips it.
/// The tutorial it takes as a first-timer does: it reads each overlay page and clicks Next, then Play; in guided
/// play it walks and dashes, fights the soldiers the steps send, and clicks Next, then Play, once each shows.
/// The privacy form of a first start it answers with the keyboard as an adult: the arrow keys pick a month,
/// Tab moves on, a day and a birth year are typed a key at a time, and Enter presses Continue. Every random
/// choice draws on the host's generator, so a seeded headless run repeats frame for frame.
/// </summary>
internal sealed class AutoPlayer
{
    // Arrows: how far ahead along its flight an arrow is watched, and how close beside its line is a hit.
    private const float ArrowLookAhead = 4.5f;
    private const float ArrowDangerWidth = 1.1f;

    // An arrow this close along its line and this close to it is dashed through: the dash cannot be hit.
    private const float ArrowDashDistance = 1.3f;
    private const float ArrowDashWidth = 0.55f;

    // Enemies: chased within the engage range while the dash is ready, dashed at within the dash range
    // once the hero heads at them, kept away from while the dash cools down.
    private const float EngageRange = 5f;
    private const float DashRange = 2.8f;
    private const float DashAim = 0.85f;
    private const float KeepAwayRange = 2.4f;

    // The hero keeps off the walls, whose edge lies this far from the arena centre.
    private const float WallMarginX = 3.6f;
    private const float WallMarginY = 6.4f;

    // A steer component smaller than this share of the whole is left out: eight directions, as on a keyboard.
    private const float KeyShare = 0.38f;

    // Standing still: how often a pause starts (per second of play) and how long it lasts.
    private const float IdleChancePerSecond = 0.2f;
    private const float IdleMinSeconds = 0.25f;
    private const float IdleMaxSeconds = 0.9f;

    // A reaction lapse: for a moment the arrows go unseen, as a person's attention slips.
    private const float LapseChancePerSecond = 0.25f;
    private const float LapseMinSeconds = 0.2f;
    private const float LapseMaxSeconds = 0.6f;

    // Screens: a button is clicked this long (real time) after its screen opens, once it stands still.
    private const float ClickMinDelay = 0.6f;
    private const float ClickMaxDelay = 1.4f;

    // The shares of continue offers taken (with a video watched to its end) and left to run out; the rest are declined.
    private const float TakeOfferChance = 0.7f;
    private const float WaitOutOfferChance = 0.1f;

    // The privacy form: the pause between two keys, and the ages the player gives (always an adult's).
    private const float KeyMinPause = 0.08f;
    private const float KeyMaxPause = 0.3f;
    private const int YoungestAge = 19;
    private const int OldestAge = 70;

    private enum ClickPhase
    {
        Aim,
        Press,
        Release,
    }

    private enum OfferAnswer
    {
        Take,
        Decline,
        WaitOut,
    }

    private readonly GameHost _host;

    // The player decides with a generator of its own: were its choices drawn from the world's, a recorded run
    // replayed without the player would draw differently from the first frame on.
    private readonly GameRandom _random;

    private bool _dashKeyHeld;
    private Vector2 _lastHeroPosition;
    private Vector2 _heading;
    private Vector2 _wanderTarget;
    private float _wanderTimer;
    private float _idleTimer;
    private float _lapseTimer;

    private UIType _screen = UIType.Display;
    private float _screenTime;
    private float _clickDelay;
    private OfferAnswer _offerAnswer;
    private bool _adOnScreen;
    private ClickPhase _clickPhase;
    private Vector2 _clickPoint;
    private bool _pointerOnScreen;
    private bool _missionsVisited;
    private bool _shopVisited;

    // Guided play: how long the step's button has been on show, and how long to look at it before the click.
    private float _tutorialStepTime;
    private float _tutorialStepDelay;

    // The birth date given on the privacy form, and the key held down for one frame (None between keys).
    private int _birthMonth;
    private string _birthDay = "";
    private string _birthYear = "";
    private KeyCode _keyDown;
    private float _nextKeyTime;

    public AutoPlayer(GameHost host)
    {
        _host = host;
        _random = new GameRandom(unchecked(host.Random.Seed * 31 + 17));
    }

    /// <summary>Writes this frame's decisions over what the real source put into <paramref name="snapshot"/>.</summary>
    public void Decide(InputSnapshot snapshot)
    {
        var screens = UIController.Instance;
        var world = WorldController.Instance;
        var hero = PlayerController.Instance;
        if (!IsOurs(screens) || !IsOurs(world) || !IsOurs(hero))
        {
            return;
        }

        ForgetWindowEventsOfOwnControls(snapshot);
        var ads = _host.Ads as SimulatedMobileAds;
        TrackScreen(screens.ActiveUI, ads is { IsShowingFullScreenAd: true });
        if (_adOnScreen)
        {
            // A video is watched to its end; an interstitial is closed once it has been seen.
            Steer(snapshot, Vector2.Zero);
            ReleaseDash(snapshot);
            UseButton(snapshot, ads!.IsPlayingRewardedVideo ? null : ads.CloseButton);
            return;
        }

        if (screens.ActiveUI == UIType.Game)
        {
            ReleasePointer(snapshot);
            if (world.GamePlaying)
            {
                Play(snapshot, hero, GuidedTutorial(screens));
                UseGuidedTutorialButton(snapshot, screens);
            }
            else
            {
                Steer(snapshot, Vector2.Zero);
                ReleaseDash(snapshot);
            }

            return;
        }

        Steer(snapshot, Vector2.Zero);
        ReleaseDash(snapshot);
        if (screens.ActiveUI == UIType.Privacy)
        {
            AnswerPrivacy(snapshot);
            return;
        }

        UseScreen(snapshot, screens);
    }

    /// <summary>
    /// A controller of this host's game: until the game scene claims the instances, they may still name the
    /// controllers of a host that ran before in the same process.
    /// </summary>
    private bool IsOurs([NotNullWhen(true)] Behaviour? controller) =>
        controller is not null && !controller.IsDestroyed && ReferenceEquals(controller.Host, _host);

    private void Play(InputSnapshot snapshot, PlayerController hero, UITutorial? guidedTutorial)
    {
        var delta = _host.Clock.DeltaTime;
        var position = Flat(hero.Transform.Position);
        var moved = position - _lastHeroPosition;
        _lastHeroPosition = position;
        if (moved.LengthSquared() > 1e-8f && moved.LengthSquared() < 1f)
        {
            _heading = Vector2.Normalize(moved);
        }

        RollTimers(delta);

        var steer = Vector2.Zero;
        var wantDash = false;
        var inDanger = false;
        var pools = PoolController.Instance;
        if (IsOurs(pools))
        {
            if (_lapseTimer <= 0f)
            {
                inDanger = AvoidArrows(pools, position, hero.CanDash, ref steer, ref wantDash);
            }

            ApproachOrAvoidEnemies(pools, position, hero.CanDash, ref steer, ref wantDash);
            if (!inDanger)
            {
                ApproachNearestCoin(pools, position, ref steer);
            }
        }

        // The first step asks for a dash with nothing to dash at: the player tries it once on the move.
        if (guidedTutorial is { CurrentTutorialPageIndex: 0 } && _heading != Vector2.Zero)
        {
            wantDash = true;
        }

        steer += AwayFromWalls(position);
        if (steer.LengthSquared() < 1e-4f)
        {
            steer = Wander(position, delta);
        }

        if (_idleTimer > 0f && !inDanger)
        {
            steer = Vector2.Zero;
        }

        Steer(snapshot, steer);
        if (wantDash && hero.CanDash && !_dashKeyHeld)
        {
            snapshot.KeysHeld[(int)DashKey] = true;
            _dashKeyHeld = true;
        }
        else
        {
            ReleaseDash(snapshot);
        }
    }

    private void RollTimers(float delta)
    {
        var random = _random;
        _idleTimer -= delta;
        if (_idleTimer <= 0f && random.Value() < IdleChancePerSecond * delta)
        {
            _idleTimer = random.Range(IdleMinSeconds, IdleMaxSeconds);
        }

        _lapseTimer -= delta;
        if (_lapseTimer <= 0f && random.Value() < LapseChancePerSecond * delta)
        {
            _lapseTimer = random.Range(LapseMinSeconds, LapseMaxSeconds);
        }
    }

    /// <summary>Adds a push away from every arrow whose line passes close ahead of it; true when one does.</summary>
    private static bool AvoidArrows(PoolController pools, Vector2 hero, bool canDash, ref Vector2 steer, ref bool wantDash)
    {
        var arrows = PooledObjects(pools, PoolType.GameEnemyProjectile);
        if (arrows is null)
        {
            return false;
        }

        var inDanger = false;
        for (var i = 0; i < arrows.Count; i++)
        {
            var arrow = arrows[i];
            if (!arrow.ActiveInHierarchy)
            {
                continue;
            }

            var transform = arrow.Transform;
            var flight = Flat(transform.Up);
            if (flight.LengthSquared() < 1e-6f)
            {
                continue;
            }

            flight = Vector2.Normalize(flight);
            var offset = hero - Flat(transform.Position);
            var along = Vector2.Dot(offset, flight);
            if (along < -0.3f || along > ArrowLookAhead)
            {
                continue;
            }

            var beside = offset - flight * along;
            var distance = beside.Length();
            if (distance > ArrowDangerWidth)
            {
                continue;
            }

            inDanger = true;
            var away = distance > 1e-3f ? beside / distance : new Vector2(-flight.Y, flight.X);
            steer += away * (1f + 3f * (1f - along / ArrowLookAhead));
            if (canDash && along < ArrowDashDistance && distance < ArrowDashWidth)
            {
                wantDash = true;
            }
        }

        return inDanger;
    }

    /// <summary>With the dash ready, heads for the nearest enemy and dashes once aimed; otherwise backs off.</summary>
    private void ApproachOrAvoidEnemies(PoolController pools, Vector2 hero, bool canDash, ref Vector2 steer, ref bool wantDash)
    {
        var enemies = PooledObjects(pools, PoolType.GameEnemy);
        if (enemies is null)
        {
            return;
        }

        var nearest = Vector2.Zero;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < enemies.Count; i++)
        {
            var enemy = enemies[i];
            if (!enemy.ActiveInHierarchy)
            {
                continue;
            }

            var offset = Flat(enemy.Transform.Position) - hero;
            var distance = offset.Length();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = offset;
            }

            if (!canDash && distance < KeepAwayRange && distance > 1e-3f)
            {
                steer -= offset / distance * (2f * (KeepAwayRange - distance) / KeepAwayRange + 0.5f);
            }
        }

        if (!canDash || nearestDistance > EngageRange || nearestDistance < 1e-3f)
        {
            return;
        }

        var towards = nearest / nearestDistance;
        steer += towards * 1.5f;
        if (nearestDistance < DashRange && Vector2.Dot(_heading, towards) > DashAim)
        {
            wantDash = true;
        }
    }

    private static void ApproachNearestCoin(PoolController pools, Vector2 hero, ref Vector2 steer)
    {
        var coins = PooledObjects(pools, PoolType.GamePickup);
        if (coins is null)
        {
            return;
        }

        var nearest = Vector2.Zero;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < coins.Count; i++)
        {
            var coin = coins[i];
            if (!coin.ActiveInHierarchy)
            {
                continue;
            }

            var offset = Flat(coin.Transform.Position) - hero;
            var distance = offset.Length();
            if (distance < nearestDistance)
            {
                nearestDistance = distance;
                nearest = offset;
            }
        }

        if (nearestDistance < float.MaxValue && nearestDistance > 1e-3f)
        {
            steer += nearest / nearestDistance;
        }
    }

    private static Vector2 AwayFromWalls(Vector2 hero)
    {
        var push = Vector2.Zero;
        if (MathF.Abs(hero.X) > WallMarginX)
        {
            push.X = -MathF.Sign(hero.X) * (MathF.Abs(hero.X) - WallMarginX) * 2f;
        }

        if (MathF.Abs(hero.Y) > WallMarginY)
        {
            push.Y = -MathF.Sign(hero.Y) * (MathF.Abs(hero.Y) - WallMarginY) * 2f;
        }

        return push;
    }

    /// <summary>With nothing to chase or flee, strolls to a random point of the arena, picking a new one now and then.</summary>
    private Vector2 Wander(Vector2 hero, float delta)
    {
        _wanderTimer -= delta;
        var towards = _wanderTarget - hero;
        if (_wanderTimer <= 0f || towards.LengthSquared() < 0.25f)
        {
            var random = _random;
            _wanderTarget = new Vector2(random.Range(-WallMarginX, WallMarginX), random.Range(-WallMarginY, WallMarginY));
            _wanderTimer = random.Range(1.5f, 3.5f);
            towards = _wanderTarget - hero;
        }

        return towards;
    }

    // The keys it presses are the player's bound ones, so it plays the same after a rebind.
    private KeyCode DashKey => _host.Input.Bindings.Key(InputAction.Dash, 0);

    /// <summary>The move key a player would reach for: the second (the arrows by default), else the first.</summary>
    private KeyCode MoveKey(InputAction action)
    {
        var bindings = _host.Input.Bindings;
        var second = bindings.Key(action, 1);
        return second != KeyCode.None ? second : bindings.Key(action, 0);
    }

    /// <summary>Holds the move keys for the eight-way direction nearest to <paramref name="steer"/>.</summary>
    private void Steer(InputSnapshot snapshot, Vector2 steer)
    {
        var length = steer.Length();
        var keys = snapshot.KeysHeld;
        var threshold = length * KeyShare;
        var moving = length > 1e-3f;
        keys[(int)MoveKey(InputAction.MoveRight)] = moving && steer.X > threshold;
        keys[(int)MoveKey(InputAction.MoveLeft)] = moving && steer.X < -threshold;
        keys[(int)MoveKey(InputAction.MoveUp)] = moving && steer.Y > threshold;
        keys[(int)MoveKey(InputAction.MoveDown)] = moving && steer.Y < -threshold;
    }

    /// <summary>
    /// The player writes the held states of the arrows, Space and the left button over the window's; a person's
    /// presses of those in the window would otherwise be played after its own.
    /// </summary>
    private void ForgetWindowEventsOfOwnControls(InputSnapshot snapshot)
    {
        if (snapshot.ButtonEventCount == 0)
        {
            return;
        }

        snapshot.RemoveButtonEvents(ButtonDevice.Mouse, 0);
        snapshot.RemoveButtonEvents(ButtonDevice.Key, (int)DashKey);
        snapshot.RemoveButtonEvents(ButtonDevice.Key, (int)MoveKey(InputAction.MoveUp));
        snapshot.RemoveButtonEvents(ButtonDevice.Key, (int)MoveKey(InputAction.MoveDown));
        snapshot.RemoveButtonEvents(ButtonDevice.Key, (int)MoveKey(InputAction.MoveLeft));
        snapshot.RemoveButtonEvents(ButtonDevice.Key, (int)MoveKey(InputAction.MoveRight));
    }

    private void ReleaseDash(InputSnapshot snapshot)
    {
        snapshot.KeysHeld[(int)DashKey] = false;
        _dashKeyHeld = false;
    }

    private void ReleasePointer(InputSnapshot snapshot)
    {
        snapshot.MouseButtonsHeld[0] = false;
        snapshot.TouchCount = 0;
        if (_pointerOnScreen)
        {
            // The pointer leaves the last button; a person's hand leaves the mouse where it clicked.
            snapshot.MousePosition = _clickPoint;
        }
    }

    /// <summary>Starts the wait before a click each time another screen, or a full-screen ad over it, comes up.</summary>
    private void TrackScreen(UIType active, bool adOnScreen)
    {
        if (active == _screen && adOnScreen == _adOnScreen)
        {
            _screenTime += _host.Clock.UnscaledDeltaTime;
            return;
        }

        var sameScreen = active == _screen;
        _screen = active;
        _adOnScreen = adOnScreen;
        _screenTime = 0f;
        _clickPhase = ClickPhase.Aim;
        if (active == UIType.Game)
        {
            _missionsVisited = false;
            _shopVisited = false;
            return;
        }

        // One look at the missions and one at the shop between two runs: a badge the list cannot answer, or a
        // shop that will not sell, never traps the player.
        _missionsVisited |= active == UIType.Mission;
        _shopVisited |= active == UIType.Shop;

        var random = _random;
        _clickDelay = random.Range(ClickMinDelay, ClickMaxDelay);
        if (active == UIType.GameContinue && !sameScreen)
        {
            var roll = random.Value();
            _offerAnswer = roll < TakeOfferChance ? OfferAnswer.Take : roll < TakeOfferChance + WaitOutOfferChance ? OfferAnswer.WaitOut : OfferAnswer.Decline;
        }

        if (active == UIType.Privacy)
        {
            PickBirthDate(random);
        }
    }

    private void PickBirthDate(GameRandom random)
    {
        _birthMonth = random.Range(1, 13);
        _birthDay = random.Range(1, 29).ToString(CultureInfo.InvariantCulture);
        var thisYear = _host.App.TimeProvider.GetLocalNow().Year;
        _birthYear = (thisYear - random.Range(YoungestAge, OldestAge + 1)).ToString(CultureInfo.InvariantCulture);
        _keyDown = KeyCode.None;
        _nextKeyTime = 0f;
    }

    /// <summary>
    /// One key at a time on the privacy form, from what it shows: the arrows until the month is the chosen one,
    /// the day and the year typed digit by digit (Backspace over anything else), Tab to move on, and Enter once
    /// Continue is on offer. A key is held for one frame, then let go for a short pause.
    /// </summary>
    private void AnswerPrivacy(InputSnapshot snapshot)
    {
        snapshot.MouseButtonsHeld[0] = false;
        snapshot.TouchCount = 0;
        if (_keyDown != KeyCode.None)
        {
            snapshot.KeysHeld[(int)_keyDown] = false;
            _keyDown = KeyCode.None;
            _nextKeyTime = _screenTime + _random.Range(KeyMinPause, KeyMaxPause);
            return;
        }

        var privacy = UIPrivacyController.Instance;
        if (_screenTime < _clickDelay || _screenTime < _nextKeyTime || !IsOurs(privacy))
        {
            return;
        }

        var selected = _host.UI.Selected;
        if (selected is not null && ReferenceEquals(selected, privacy.CurrentMonthDropdown))
        {
            var month = privacy.CurrentMonthDropdown.Value + 1;
            PressKey(snapshot, month < _birthMonth ? KeyCode.DownArrow : month > _birthMonth ? KeyCode.UpArrow : KeyCode.Tab);
        }
        else if (selected is not null && ReferenceEquals(selected, privacy.CurrentDayInputField))
        {
            TypeTowards(snapshot, privacy.CurrentDayInputField.Text, _birthDay);
        }
        else if (selected is not null && ReferenceEquals(selected, privacy.CurrentYearInputField))
        {
            TypeTowards(snapshot, privacy.CurrentYearInputField.Text, _birthYear);
        }
        else
        {
            PressKey(snapshot, selected is not null && ReferenceEquals(selected, privacy.CurrentSubmitButton) && selected.IsInteractable() ? KeyCode.Enter : KeyCode.Tab);
        }
    }

    /// <summary>The next digit of <paramref name="wanted"/>, Backspace over a wrong one, or Tab when the field holds it.</summary>
    private void TypeTowards(InputSnapshot snapshot, string shown, string wanted)
    {
        if (string.Equals(shown, wanted, StringComparison.Ordinal))
        {
            PressKey(snapshot, KeyCode.Tab);
        }
        else if (wanted.StartsWith(shown, StringComparison.Ordinal))
        {
            snapshot.TypedCharacters.Add(wanted[shown.Length]);
            _nextKeyTime = _screenTime + _random.Range(KeyMinPause, KeyMaxPause);
        }
        else
        {
            PressKey(snapshot, KeyCode.Backspace);
        }
    }

    private void PressKey(InputSnapshot snapshot, KeyCode key)
    {
        snapshot.KeysHeld[(int)key] = true;
        _keyDown = key;
    }

    private void UseScreen(InputSnapshot snapshot, UIController screens) => UseButton(snapshot, ButtonToPress(screens, snapshot));

    /// <summary>Aims at the button, presses it for one frame and lets go; then waits before trying again.</summary>
    private void UseButton(InputSnapshot snapshot, Button? button)
    {
        snapshot.TouchCount = 0;
        snapshot.MouseButtonsHeld[0] = false;
        if (button is null || _screenTime < _clickDelay)
        {
            return;
        }

        Click(snapshot, button, ref _screenTime);
    }

    /// <summary>The guided tutorial under way in the run, if there is one.</summary>
    private static UITutorial? GuidedTutorial(UIController screens) =>
        screens.UITutorial is { TutorialInProgress: true, CurrentTutorialType: UITutorial.TutorialType.Custom } tutorial ? tutorial : null;

    /// <summary>In guided play, a look at the step's Play or Next once it shows, then a click on it, while the hero plays on.</summary>
    private void UseGuidedTutorialButton(InputSnapshot snapshot, UIController screens)
    {
        var tutorial = GuidedTutorial(screens);
        var button = tutorial is null ? null : ShownButton(tutorial._tutorialButtonPlay) ?? ShownButton(tutorial._tutorialButtonNext);
        if (button is null)
        {
            _tutorialStepTime = 0f;
            return;
        }

        if (_tutorialStepTime == 0f)
        {
            _tutorialStepDelay = _random.Range(ClickMinDelay, ClickMaxDelay);
            _clickPhase = ClickPhase.Aim;
        }

        _tutorialStepTime += _host.Clock.UnscaledDeltaTime;
        if (_tutorialStepTime >= _tutorialStepDelay)
        {
            Click(snapshot, button, ref _tutorialStepTime);
        }
    }

    /// <summary>On the overlay: Play on its last page, Next before it.</summary>
    private static Button? TutorialButtonToPress(UITutorial? tutorial) =>
        tutorial is null ? null : ShownButton(tutorial._playGameButtonObject) ?? ShownButton(tutorial._nextTutorialPageButtonObject);

    private static Button? ShownButton(GameObject? buttonObject) =>
        buttonObject is { ActiveInHierarchy: true } && buttonObject.GetComponent<Button>() is { } button && button.IsInteractable() ? button : null;

    /// <summary>
    /// One step of a click on <paramref name="button"/>: aim until it stands still, press for one frame, let go.
    /// After the release the <paramref name="wait"/> starts over, in case the click missed.
    /// </summary>
    private void Click(InputSnapshot snapshot, Button button, ref float wait)
    {
        var point = CentreOf(button.RectTransform);
        snapshot.MousePosition = point;
        snapshot.MouseInsideView = true;
        _pointerOnScreen = true;
        switch (_clickPhase)
        {
            case ClickPhase.Aim:
                // The screen slides in: press only once the button has stopped moving.
                if (point == _clickPoint)
                {
                    _clickPhase = ClickPhase.Press;
                }

                break;
            case ClickPhase.Press:
                snapshot.MouseButtonsHeld[0] = true;
                _clickPhase = ClickPhase.Release;
                break;
            default:
                // Released: if the screen stays up (the click missed), the wait starts over.
                _clickPhase = ClickPhase.Aim;
                wait = 0f;
                break;
        }

        _clickPoint = point;
    }

    private Button? ButtonToPress(UIController screens, InputSnapshot snapshot)
    {
        switch (screens.ActiveUI)
        {
            case UIType.Mission:
                return MissionButtonToPress(screens, snapshot);
            case UIType.GameContinue:
                return OfferButtonToPress(screens.UIGameContinue);
            case UIType.MainMenu:
                return (_missionsVisited ? null : MissionsButtonWhileRewardWaits(screens.UIMainMenu))
                    ?? (_shopVisited ? null : ShopButtonWhileSomethingToDo(screens))
                    ?? DefaultButtonOf(screens.UIMainMenu);
            case UIType.Shop:
                return ShopButtonToPress(screens);
            case UIType.GameOver:
                return DefaultButtonOf(screens.UIGameOver);
            case UIType.Pause:
                return DefaultButtonOf(screens.UIPause);
            case UIType.Options:
                return DefaultButtonOf(screens.UIOptions);
            case UIType.Credits:
                return DefaultButtonOf(screens.UICredits);
            case UIType.Confirm:
                // A finished mission's reward is always fetched; every other question gets its safe answer.
                return screens.UIConfirm is { Confirm: UIConfirm.ConfirmType.MissionComplete, _yesButton: { } yes }
                    ? yes
                    : DefaultButtonOf(screens.UIConfirm);
            case UIType.Info:
                return DefaultButtonOf(screens.UIInfo);
            case UIType.Tutorial:
                return TutorialButtonToPress(screens.UITutorial);
            case UIType.RateGame:
                // Not now: a built-in player has no opinion to give, and no browser or mail should open.
                return DefaultButtonOf(screens.UIRateGame);
            default:
                return null;
        }
    }

    /// <summary>Yes or No as chosen for this offer, none while it runs out or once Yes waits for its video.</summary>
    private Button? OfferButtonToPress(UIGameContinue? offer)
    {
        if (offer is null || offer.SelectedYes)
        {
            return null;
        }

        switch (_offerAnswer)
        {
            case OfferAnswer.Take:
                return offer._yesButton is { } yes && yes.IsInteractable() ? yes : null;
            case OfferAnswer.Decline:
                var no = offer._noButtonObject;
                return no is { ActiveInHierarchy: true } ? no.GetComponent<Button>() : null;
            default:
                return null;
        }
    }

    /// <summary>The main menu's Missions button while its unclaimed badge shows; the badge sits on the button.</summary>
    private static Button? MissionsButtonWhileRewardWaits(UIMainMenu? menu) =>
        menu?._unclaimedMissionNotificationContainerObject is { ActiveInHierarchy: true } badge
            ? badge.GetComponentInParent<Button>()
            : null;

    /// <summary>The main menu's Shop button while the coins buy an item, or a bought item waits to be equipped.</summary>
    private static Button? ShopButtonWhileSomethingToDo(UIController screens) =>
        screens.UIMainMenu?._shopButton is { } shop && screens.UIShop is { } shopScreen && ShopItemToTap(shopScreen) >= 0 ? shop : null;

    /// <summary>
    /// In the shop: the page buttons towards the item to buy or equip, then the item's own button once its page
    /// rests in view; Back when there is nothing to do.
    /// </summary>
    private static Button? ShopButtonToPress(UIController screens)
    {
        var shop = screens.UIShop;
        var pager = shop?.UIScrollRectSnapScroll;
        if (shop is null || pager is null)
        {
            return DefaultButtonOf(shop);
        }

        var target = ShopItemToTap(shop);
        if (target < 0)
        {
            return DefaultButtonOf(shop);
        }

        var page = pager.CurrentPage;
        if (page != target)
        {
            var turn = page < target ? pager._nextPageButton : pager._previousPageButton;
            return turn is { } button && button.IsInteractable() ? button : DefaultButtonOf(shop);
        }

        var pages = shop.ShopItemArray;
        return target < pages.Count ? pages[target].GetComponentInChildren<Button>() : DefaultButtonOf(shop);
    }

    /// <summary>
    /// The item the player goes for: the cheapest one for sale that the coins pay for, else the dearest one owned
    /// while another is equipped; -1 when neither.
    /// </summary>
    private static int ShopItemToTap(UIShop shop)
    {
        var data = SaveGameController.Instance?.SaveGameData;
        var pages = shop.ShopItemArray;
        if (data is null)
        {
            return -1;
        }

        var cheapest = -1;
        var cheapestPrice = int.MaxValue;
        var dearestOwned = -1;
        var dearestOwnedPrice = -1;
        for (var i = 0; i < pages.Count && i < data.OwnShopItemArray.Length; i++)
        {
            if (!pages[i].GameObject.ActiveSelf || UIShop.Item(i) is not { } item)
            {
                continue;
            }

            if (!data.OwnShopItemArray[i])
            {
                if (item.Price <= data.Coin && item.Price < cheapestPrice)
                {
                    cheapest = i;
                    cheapestPrice = item.Price;
                }
            }
            else if (item.Price > dearestOwnedPrice)
            {
                dearestOwned = i;
                dearestOwnedPrice = item.Price;
            }
        }

        if (cheapest >= 0)
        {
            return cheapest;
        }

        return dearestOwned >= 0 && dearestOwned != data.CurrentEquippedShopItem ? dearestOwned : -1;
    }

    /// <summary>
    /// On the mission screen: the first row whose reward waits, once it is scrolled into the list's view (the wheel
    /// turns towards it meanwhile); Back when none waits; nothing while a claim counts down.
    /// </summary>
    private Button? MissionButtonToPress(UIController screens, InputSnapshot snapshot)
    {
        var screen = screens.UIMission;
        if (screen is null || !screens.UIHideEnabled)
        {
            return null;
        }

        var rows = screen.MissionArray;
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            if (!row.GameObject.ActiveInHierarchy || !row.IsReadyToClaim || row.IsClaimed || row._missionButton is not { } claim)
            {
                continue;
            }

            var offset = row.GameObject.RectTransform is { } rect && screen.MissionScrollRect?.Viewport is { } view
                ? ScrollBand.VerticalOverhang(rect, view)
                : 0f;
            if (offset == 0f)
            {
                return claim;
            }

            if (_screenTime >= _clickDelay)
            {
                // One notch at a time, with the pointer over the list, as a person scrolls to a row.
                snapshot.MousePosition = CentreOf(screen.MissionScrollRect?.Viewport);
                snapshot.MouseInsideView = true;
                snapshot.MouseScrollDelta = offset < 0f ? -1f : 1f;
            }

            return null;
        }

        return DefaultButtonOf(screen);
    }

    /// <summary>
    /// The button a screen offers first: Play on the main menu, Resume, Play Again, Back, No, OK. The player never
    /// goes to the main menu on its own, so a soak run keeps playing.
    /// </summary>
    private static Button? DefaultButtonOf(UIScreen? screen) =>
        screen?._defaultSelection is Button { } button && button.IsInteractable() ? button : null;

    /// <summary>A rectangle's centre on the overlay canvas, whose world positions are screen pixels.</summary>
    private static Vector2 CentreOf(RectTransform? rect)
    {
        if (rect is null)
        {
            return Vector2.Zero;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return Flat((corners[0] + corners[2]) * 0.5f);
    }

    private static List<GameObject>? PooledObjects(PoolController pools, PoolType type)
    {
        var map = pools._poolDictionary;
        for (var i = 0; i < map.Count; i++)
        {
            if (map.KeyAt(i) == type)
            {
                return map.ValueAt(i).PooledObjectList;
            }
        }

        return null;
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}

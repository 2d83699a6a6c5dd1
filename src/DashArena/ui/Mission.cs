using System.Numerics;
using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// One row of the mission screen: the mission's text, progress and reward, and whether it is locked, in
/// progress, ready to claim or claimed. A tap on a finished row pays its reward once; the claim is saved before
/// the reward figure counts down, and no screen can close until it has.
/// </summary>
public sealed class Mission : Behaviour
{
    public enum CoinAnimationType
    {
        SlideToCoinIcon = 0,
        RisingCoin = 1,
        OnlyText = 2,
    }

    // How long the incomplete notice stays up after a tap.
    internal const float IncompleteNoticeSeconds = 0.9f;

    /// <summary>A large reward still sends no more coins than this; the pool holds as many.</summary>
    internal const int MaxAnimatedCoins = 20;

    // Sliding coins leave at least this far apart, so a large reward reads as a stream, not a clump.
    internal const float MinimumCoinStep = 0.025f;

    // Rising coins lift by the screen height divided by this.
    private const int RiseDivisor = 20;

    private const float RiseShrinkSeconds = 0.1f;

    internal Text? _contentText;
    internal Text? _counterText;
    internal GameObject? _lockedBackgroundObject;
    internal GameObject? _lockedImageObject;
    internal GameObject? _lockedInfoTextObject;
    internal Button? _missionButton;
    internal GameObject? _rewardContainerObject;
    internal GameObject? _tapToClaimTextObject;
    internal Text? _incompleteText;
    internal GameObject? _claimedTextObject;
    internal Text? _coinRewardText;

    /// <summary>The row's coin icon, where claimed coins set off.</summary>
    internal RectTransform? _coinRectTransform;

    // The visible band of the list: a row partly outside it cannot be claimed.
    internal RectTransform? _viewport;

    [NotCloned]
    private CoinAnimationType _coinAnimationType = CoinAnimationType.OnlyText;

    [NotCloned]
    private float _animationDuration = 0.4f;

    [NotCloned]
    private int _index;

    [NotCloned]
    private bool _claimed;

    [NotCloned]
    private UIMission? _screen;

    [NotCloned]
    private UIRectTransformScaleAnimator? _tapToClaimPulse;

    // The mission screen's rectangle: flying coins go under it, above the list and its mask.
    [NotCloned]
    private RectTransform? _coinRewardParentRectTransform;

    // Real seconds since the claim while the row waits to show itself claimed; -1 when no claim runs.
    [NotCloned]
    private float _claimTimer = -1f;

    [NotCloned]
    private float _claimDuration;

    [NotCloned]
    private int _coinSoundCount;

    [NotCloned]
    private int _coinSoundsPlayed;

    [NotCloned]
    private float _coinSoundGap;

    [NotCloned]
    private int _countFrom;

    [NotCloned]
    private float _countTimer = -1f;

    [NotCloned]
    private float _countDuration;

    [NotCloned]
    private float _noticeTimer = -1f;

    /// <summary>The row's mission ordinal, its place among its siblings.</summary>
    public int Index => _index;

    /// <summary>The reward of this row has been paid.</summary>
    public bool IsClaimed => _claimed;

    public bool IsLocked => _lockedBackgroundObject?.ActiveSelf == true;

    /// <summary>The tap-to-claim label is up: the mission is done and waits for its reward.</summary>
    public bool IsReadyToClaim => _tapToClaimTextObject?.ActiveSelf == true;

    /// <summary>The reward is being animated; every screen change waits until the row shows it claimed.</summary>
    public bool IsClaiming => _claimTimer >= 0f;

    protected override void Awake()
    {
        _index = Transform.GetSiblingIndex();
        _lockedBackgroundObject?.SetActive(false);
        SetNoticeAlpha(0f);
    }

    protected override void Start()
    {
        _tapToClaimPulse = _tapToClaimTextObject?.GetComponent<UIRectTransformScaleAnimator>();
        _tapToClaimTextObject?.SetActive(false);
        _screen = GetComponentInParent<UIMission>();
        if (_screen is not null)
        {
            _coinRewardParentRectTransform = _screen.GameObject.RectTransform;
            _coinAnimationType = _screen.CoinAnimationType;
            _animationDuration = _screen.AnimationDuration;
        }
    }

    protected override void Update()
    {
        var delta = Host.Clock.UnscaledDeltaTime;
        if (_countTimer >= 0f)
        {
            CoinCountToTarget(delta);
        }

        if (_claimTimer >= 0f)
        {
            _claimTimer += delta;
            PlayDueCoinSounds();
            if (_claimTimer >= _claimDuration)
            {
                UpdateMissionAsClaimed();
            }
        }

        if (_noticeTimer >= 0f)
        {
            _noticeTimer += delta;
            if (_noticeTimer >= IncompleteNoticeSeconds)
            {
                _noticeTimer = -1f;
                SetNoticeAlpha(0f);
            }
        }
    }

    public void UpdateDisplay(bool isLocked, bool isClaimed)
    {
        _claimed = isClaimed;
        var record = Record();
        if (record is not null)
        {
            _contentText?.Content = record.Content;
            _counterText?.Content = record.CurrentCounter + "/" + record.MaxCounter;
        }

        _tapToClaimPulse?.StopAnimation();

        if (isLocked)
        {
            var current = SaveGameController.Instance!.SaveGameData.CurrentMissionType;
            var next = _index == current + 1;
            _lockedBackgroundObject?.SetActive(true);
            _lockedInfoTextObject?.SetActive(next);
            _lockedImageObject?.SetActive(!next);
            SetButton(false);
            _rewardContainerObject?.SetActive(true);
            _tapToClaimTextObject?.SetActive(false);
            _claimedTextObject?.SetActive(false);
        }
        else if (!isClaimed)
        {
            _lockedBackgroundObject?.SetActive(false);
            SetButton(true);
            var ready = record is not null && record.CurrentCounter >= record.MaxCounter;
            _tapToClaimTextObject?.SetActive(ready);
            if (ready)
            {
                _tapToClaimPulse?.StartAnimation();
            }
            _rewardContainerObject?.SetActive(true);
            _claimedTextObject?.SetActive(false);
        }
        else
        {
            _lockedBackgroundObject?.SetActive(false);
            SetButton(false);
            _rewardContainerObject?.SetActive(false);
            _tapToClaimTextObject?.SetActive(false);
            _claimedTextObject?.SetActive(true);
        }

        if (record is { RewardType: MissionData.MissionRewardType.Coin } && _countTimer < 0f)
        {
            _coinRewardText?.Content = record.RewardAmount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The row's button: pays the reward of a finished mission, once.</summary>
    public void ClaimReward()
    {
        var screens = UIController.Instance;
        var save = SaveGameController.Instance!;
        var data = save.SaveGameData;
        var record = Record();
        if (IsLocked || _claimed || screens is null || !screens.UIHideEnabled || !InsideVisibleBand()
            || _index > data.CurrentMissionType || record is null)
        {
            return;
        }

        if (record.CurrentCounter < record.MaxCounter)
        {
            AnimateIncompleteText();
            return;
        }

        screens.DisableUIHide();
        _claimed = true;
        data.MissionClaimedCounterArray[_index] = 1;
        AnalyticsController.Instance?.CustomEvent(ClaimedCount(data.MissionClaimedCounterArray) >= 3 ? "UIMissionMultipleClaimed" : "UIMissionClaimed");
        if (record.RewardType == MissionData.MissionRewardType.Coin)
        {
            _screen?.MissionScrollRect?.Enabled = false;
            var amount = record.RewardAmount;
            var onlyText = _coinAnimationType == CoinAnimationType.OnlyText;
            var duration = onlyText ? OnlyTextDuration(amount) : _animationDuration;

            // The coin operation saves the record, the claimed flag with it, before anything is animated.
            GameController.Instance?.AddCoin(amount, duration);
            _screen?._coinView?.UpdateCoinText(duration);
            if (onlyText)
            {
                _animationDuration = duration;
                PlayCoinSoundEffect();
                ScheduleClaimed(duration, 0, 0f);
            }
            else
            {
                // The coins play their own sounds and say when the row shows the claim.
                AnimateCoinReward(amount, duration);
            }

            _countFrom = amount;
            _countDuration = duration;
            _countTimer = 0f;
        }
        else
        {
            UpdateMissionAsClaimed();
        }

        save.SaveGame();
    }

    /// <summary>The "not yet" notice flashes up for a moment; a notice already up is left alone.</summary>
    public void AnimateIncompleteText()
    {
        if (!InsideVisibleBand() || _noticeTimer >= 0f)
        {
            return;
        }

        _noticeTimer = 0f;
        SetNoticeAlpha(1f);
    }

    public void UpdateMissionAsClaimed()
    {
        _claimTimer = -1f;
        SetButton(false);
        _tapToClaimPulse?.StopAnimation();
        _rewardContainerObject?.SetActive(false);
        _tapToClaimTextObject?.SetActive(false);
        _claimedTextObject?.SetActive(true);
        _screen?.MissionScrollRect?.Enabled = true;
        PoolController.Instance?.ReturnAllPooledObjects(PoolType.UIMissionCoin);
        UIController.Instance?.EnableUIHide();
    }

    private static int ClaimedCount(int[] claimed)
    {
        var count = 0;
        for (var i = 0; i < claimed.Length; i++)
        {
            count += claimed[i] == 1 ? 1 : 0;
        }

        return count;
    }

    /// <summary>Sends the claimed coins the way the designer chose; with <see cref="CoinAnimationType.OnlyText"/> none fly.</summary>
    public void AnimateCoinReward(int rewardAmount, float duration)
    {
        switch (_coinAnimationType)
        {
            case CoinAnimationType.RisingCoin:
                CoinRiseAnimation(rewardAmount, duration);
                break;
            case CoinAnimationType.SlideToCoinIcon:
                CoinSlideAnimation(rewardAmount, duration);
                break;
            default:
                break;
        }
    }

    /// <summary>
    /// Up to <see cref="MaxAnimatedCoins"/> coins leave the row's coin icon one after another and fly to the screen's
    /// coin icon, shrinking away; the row shows the claim once the last one has arrived.
    /// </summary>
    public void CoinSlideAnimation(int rewardAmount, float duration)
    {
        if (rewardAmount <= 0)
        {
            UpdateMissionAsClaimed();
            return;
        }

        var count = Math.Min(rewardAmount, MaxAnimatedCoins);
        var step = MathF.Max(duration / count, MinimumCoinStep);
        var target = (_screen?.CoinRectTransform ?? _coinRectTransform)?.Position ?? Transform.Position;
        for (var i = 0; i < count; i++)
        {
            if (TakeCoin() is not { } coin)
            {
                continue;
            }

            var sequence = Host.Tweens.Sequence();
            sequence.AppendInterval(step * i);
            sequence.Append(coin.Transform.TweenMove(target, duration));
            sequence.Join(coin.Transform.TweenScale(0f, duration * 1.2f));
            sequence.SetUpdate(true);
        }

        ScheduleClaimed((step * (count - 1)) + duration, count, duration / count);
    }

    /// <summary>
    /// Up to <see cref="MaxAnimatedCoins"/> coins pop up over the row's coin icon one after another, rise a
    /// twentieth of the screen as they fade, and shrink away; the row shows the claim once the last has faded.
    /// </summary>
    public void CoinRiseAnimation(int rewardAmount, float duration)
    {
        if (rewardAmount <= 0)
        {
            UpdateMissionAsClaimed();
            return;
        }

        // The screen canvas's world units are window pixels.
        var rise = new Vector3(0f, Screen.Height / RiseDivisor, 0f);
        var count = Math.Min(rewardAmount, MaxAnimatedCoins);
        var gap = duration / count;
        for (var i = 0; i < count; i++)
        {
            if (TakeCoin() is not { } coin)
            {
                continue;
            }

            coin.SetAlpha(1f);
            var sequence = Host.Tweens.Sequence();
            sequence.AppendInterval(gap * i);
            sequence.Append(coin.Transform.TweenMoveBy(rise, duration / 5f));
            coin.JoinFade(sequence, 0f, duration / 3f);
            sequence.AppendInterval(duration);
            sequence.Append(coin.Transform.TweenScale(0f, RiseShrinkSeconds));
            sequence.SetUpdate(true);
        }

        ScheduleClaimed((duration / 3f) + (gap * (count - 1)), count, gap);
    }

    public void PlayCoinSoundEffect() => AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.MissionClaim);

    /// <summary>How long the figure alone counts down: small rewards quickly, large ones a little longer.</summary>
    internal static float OnlyTextDuration(int rewardAmount) =>
        rewardAmount <= 20 ? (rewardAmount / 100f) + 0.6f : ((rewardAmount - 20) / 400f) + 0.8f;

    // Counts the reward figure from the reward down to 0 over the claim's duration.
    private void CoinCountToTarget(float delta)
    {
        _countTimer += delta;
        if (_countTimer < _countDuration)
        {
            var shown = (int)(_countFrom * (1f - (_countTimer / _countDuration)));
            _coinRewardText?.Content = ThousandsText.Of(shown);
            return;
        }

        _countTimer = -1f;
        _coinRewardText?.Content = "0";
    }

    // A pooled coin, shown full size over the row's coin icon under the mission screen; null when the pool is dry.
    private MissionCoin? TakeCoin()
    {
        if (PoolController.Instance?.GetPooledObject(PoolType.UIMissionCoin) is not { } coinObject
            || coinObject.GetComponent<MissionCoin>() is not { } coin)
        {
            return null;
        }

        coinObject.SetActive(true);
        coinObject.Transform.SetParent(_coinRewardParentRectTransform ?? Transform, worldPositionStays: false);
        coinObject.Transform.LocalScale = Vector3.One;
        coinObject.Transform.Position = (_coinRectTransform ?? Transform).Position;
        return coin;
    }

    // The row shows the claim after this many real seconds, with a coin sound every gap from now on.
    private void ScheduleClaimed(float after, int soundCount, float soundGap)
    {
        _claimDuration = after;
        _claimTimer = 0f;
        _coinSoundCount = soundCount;
        _coinSoundsPlayed = 0;
        _coinSoundGap = soundGap;
        PlayDueCoinSounds();
    }

    private void PlayDueCoinSounds()
    {
        while (_coinSoundsPlayed < _coinSoundCount && _coinSoundsPlayed * _coinSoundGap <= _claimTimer)
        {
            _coinSoundsPlayed++;
            PlayCoinSoundEffect();
        }
    }

    private bool InsideVisibleBand()
    {
        if (_viewport is null || GameObject.RectTransform is not { } row)
        {
            return true;
        }

        return ScrollBand.VerticalOverhang(row, _viewport) == 0f;
    }

    private void SetButton(bool interactable) => _missionButton?.Interactable = interactable;

    private void SetNoticeAlpha(float alpha) => _incompleteText?.Color = _incompleteText.Color with { A = alpha };

    private MissionData? Record() =>
        AssetController.Instance?.MissionAsset?.MissionDictionary is { } missions
        && missions.TryGetValue((MissionController.MissionType)_index, out var record) ? record : null;
}

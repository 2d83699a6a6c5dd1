using System.Numerics;
using DashArena.Platform;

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

    /// <summary>The reward figure is counting down; every screen change waits for it.</summary>
    public bool IsClaiming => _countTimer >= 0f;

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
        if (record.RewardType == MissionData.MissionRewardType.Coin)
        {
            _screen?.MissionScrollRect?.Enabled = false;
            var amount = record.RewardAmount;
            var duration = _coinAnimationType == CoinAnimationType.OnlyText ? OnlyTextDuration(amount) : _animationDuration;
            _animationDuration = duration;

            // The coin operation saves the record, the claimed flag with it, before anything is animated.
            GameController.Instance?.AddCoin(amount, duration);
            _screen?._coinView?.UpdateCoinText(duration);
            PlayCoinSoundEffect();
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
        SetButton(false);
        _tapToClaimPulse?.StopAnimation();
        _rewardContainerObject?.SetActive(false);
        _tapToClaimTextObject?.SetActive(false);
        _claimedTextObject?.SetActive(true);
        _screen?.MissionScrollRect?.Enabled = true;
        UIController.Instance?.EnableUIHide();
    }

    public void PlayCoinSoundEffect() => AudioController.Instance?.PlaySoundEffect(AudioController.SoundEffectType.MissionClaim);

    /// <summary>How long the figure alone counts down: small rewards quickly, large ones a little longer.</summary>
    internal static float OnlyTextDuration(int rewardAmount) =>
        rewardAmount <= 20 ? (rewardAmount / 100f) + 0.6f : ((rewardAmount - 20) / 400f) + 0.8f;

    // Counts the reward figure from the reward down to 0 over the claim's duration; then the row shows it claimed.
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
        UpdateMissionAsClaimed();
    }

    private bool InsideVisibleBand()
    {
        if (_viewport is null || GameObject.RectTransform is not { } row)
        {
            return true;
        }

        Span<Vector3> band = stackalloc Vector3[4];
        Span<Vector3> corners = stackalloc Vector3[4];
        _viewport.GetWorldCorners(band);
        row.GetWorldCorners(corners);
        var bandLow = MathF.Min(band[0].Y, band[2].Y);
        var bandHigh = MathF.Max(band[0].Y, band[2].Y);
        var rowLow = MathF.Min(corners[0].Y, corners[2].Y);
        var rowHigh = MathF.Max(corners[0].Y, corners[2].Y);
        // Half a unit of slack for rounding at the band's edges.
        return rowLow >= bandLow - 0.5f && rowHigh <= bandHigh + 0.5f;
    }

    private void SetButton(bool interactable) => _missionButton?.Interactable = interactable;

    private void SetNoticeAlpha(float alpha) => _incompleteText?.Color = _incompleteText.Color with { A = alpha };

    private MissionData? Record() =>
        AssetController.Instance?.MissionAsset?.MissionDictionary is { } missions
        && missions.TryGetValue((MissionController.MissionType)_index, out var record) ? record : null;
}

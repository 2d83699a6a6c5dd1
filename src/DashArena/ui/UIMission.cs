using DashArena.Platform;
using PoolType = DashArena.PoolController.PoolType;

namespace DashArena;

/// <summary>
/// The mission screen, a full screen: the whole chain as a vertical list, one <see cref="Mission"/> row per
/// mission, over the coin counter that claimed rewards count up.
/// </summary>
public sealed class UIMission : UIScreen
{
    // Rows are laid out top down at this pitch, in canvas units.
    internal const float RowPitch = 132f;

    /// <summary>The coin counter's icon, where sliding coins fly to.</summary>
    internal RectTransform? _coinRectTransform;

    internal RectTransform? _missionContainerRectTransform;
    internal Mission.CoinAnimationType _coinAnimationType = Mission.CoinAnimationType.OnlyText;
    internal float _animationDuration = 0.4f;
    internal ScrollRect? _missionScrollRect;
    internal UIViewCoin? _coinView;

    [NotCloned]
    private readonly List<Mission> _missionArray = [];

    public RectTransform? CoinRectTransform => _coinRectTransform;

    public Mission.CoinAnimationType CoinAnimationType => _coinAnimationType;

    public float AnimationDuration => _animationDuration;

    /// <summary>The rows in sibling order, one per mission.</summary>
    public IReadOnlyList<Mission> MissionArray => _missionArray;

    /// <summary>The list the rows scroll in.</summary>
    public ScrollRect? MissionScrollRect => _missionScrollRect;

    protected override void Awake()
    {
        base.Awake();
        var container = _missionContainerRectTransform;
        if (container is null)
        {
            return;
        }

        var last = (int)(MissionController.Instance?.LastMissionType ?? MissionController.MissionType.Mission50);
        if (container.ChildCount == 1 && container.GetChild(0).GameObject.GetComponent<Mission>() is { } first)
        {
            for (var i = 2; i - 1 <= last; i++)
            {
                var clone = GameObject.Instantiate(first.GameObject, container);
                clone.Name = "Mission (" + i + ")";
            }
        }

        container.GameObject.GetComponentsInChildren(_missionArray, includeInactive: true);
        for (var i = 0; i < _missionArray.Count; i++)
        {
            var row = _missionArray[i].GameObject.RectTransform!;
            row.AnchoredPosition = new System.Numerics.Vector2(0f, -RowPitch * i);
            _missionArray[i].GameObject.SetActive(i <= last);
        }

        container.SizeDelta = new System.Numerics.Vector2(container.SizeDelta.X, RowPitch * Math.Min(_missionArray.Count, last + 1));
        ScrollToTop();
    }

    public override void Display(bool displayUIBackground)
    {
        DisplayOnStack(displayUIBackground, UIController.UIType.Mission);
        UpdateDisplay();
        _coinView?.UpdateCoinText(0f);
        AnalyticsController.Instance?.CustomEvent("UIMission");
    }

    public override void Hide(bool hideUIBackground)
    {
        HideFromStack(hideUIBackground);
        ScrollToTop();
        PoolController.Instance?.ReturnAllPooledObjects(PoolType.UIMissionCoin);
    }

    /// <summary>Each row shows its mission's state: locked beyond the current mission, claimed once its flag is set.</summary>
    public void UpdateDisplay()
    {
        var data = SaveGameController.Instance!.SaveGameData;
        for (var i = 0; i < _missionArray.Count; i++)
        {
            var row = _missionArray[i];
            if (!row.GameObject.ActiveSelf)
            {
                continue;
            }

            row.UpdateDisplay(i > data.CurrentMissionType, data.MissionClaimedCounterArray[i] != 0);
        }
    }

    /// <summary>Missions unlock through the chain itself; nothing to do here.</summary>
    public void UnlockMission()
    {
    }

    private void ScrollToTop() => _missionScrollRect?.NormalizedPosition = new System.Numerics.Vector2(0f, 1f);
}

using DashArena.Platform;

namespace DashArena;

/// <summary>
/// The mission chain: exactly one mission is current; when its counter reaches the target the next one becomes
/// current at once and the finished one waits to be claimed. Every change is saved. A scene singleton whose
/// duplicates destroy themselves.
/// </summary>
public sealed class MissionController : Behaviour
{
    public enum MissionType
    {
        Mission1 = 0,
        Mission2 = 1,
        Mission3 = 2,
        Mission4 = 3,
        Mission5 = 4,
        Mission6 = 5,
        Mission7 = 6,
        Mission8 = 7,
        Mission9 = 8,
        Mission10 = 9,
        Mission11 = 10,
        Mission12 = 11,
        Mission13 = 12,
        Mission14 = 13,
        Mission15 = 14,
        Mission16 = 15,
        Mission17 = 16,
        Mission18 = 17,
        Mission19 = 18,
        Mission20 = 19,
        Mission21 = 20,
        Mission22 = 21,
        Mission23 = 22,
        Mission24 = 23,
        Mission25 = 24,
        Mission26 = 25,
        Mission27 = 26,
        Mission28 = 27,
        Mission29 = 28,
        Mission30 = 29,
        Mission31 = 30,
        Mission32 = 31,
        Mission33 = 32,
        Mission34 = 33,
        Mission35 = 34,
        Mission36 = 35,
        Mission37 = 36,
        Mission38 = 37,
        Mission39 = 38,
        Mission40 = 39,
        Mission41 = 40,
        Mission42 = 41,
        Mission43 = 42,
        Mission44 = 43,
        Mission45 = 44,
        Mission46 = 45,
        Mission47 = 46,
        Mission48 = 47,
        Mission49 = 48,
        Mission50 = 49,
    }

    public enum MissionCounterType
    {
        AddToCounter = 0,
        SetToCounter = 1,
    }

    internal MissionType _lastMissionType = MissionType.Mission50;
    private MissionType _currentMissionType;
    private MissionData? _currentMissionData;
    internal bool _missionCompleteDuringGameplay;
    internal List<MissionType> _resetMissionGroupOnGameplayList = [];
    internal List<MissionType> _scoreMissionTypeGroupList = [];

    [NotCloned]
    private bool _claimed;

    [NotCloned]
    private bool _started;

    public static MissionController? Instance => ControllerRegistry.OfCurrentHost<MissionController>();

    /// <summary>The final mission of the chain.</summary>
    public MissionType LastMissionType => _lastMissionType;

    public MissionType CurrentMissionType => _currentMissionType;

    /// <summary>The current mission's record; null only when the mission data could not be loaded.</summary>
    public MissionData? CurrentMissionData => _currentMissionData;

    /// <summary>A mission was finished during this run; no mission counts for the rest of it.</summary>
    public bool MissionCompleteDuringGameplay => _missionCompleteDuringGameplay;

    /// <summary>Missions that start again from 0 at every run start: goals for one run.</summary>
    public IReadOnlyList<MissionType> ResetMissionGroupOnGameplayList => _resetMissionGroupOnGameplayList;

    /// <summary>Missions the run's score is reported to.</summary>
    public IReadOnlyList<MissionType> ScoreMissionTypeGroupList => _scoreMissionTypeGroupList;

    private static SaveGameController Save => SaveGameController.Instance!;

    private static SaveGameData Data => Save.SaveGameData;

    // Null when the mission data could not be loaded: every operation then finds no mission.
    private static Dictionary<MissionType, MissionData>? Missions => AssetController.Instance?.MissionAsset?.MissionDictionary;

    protected override void Awake() => _claimed = Singletons.ClaimForScene(this);

    protected override void OnEnable()
    {
        if (!_claimed || _started)
        {
            return;
        }

        // The save record was loaded when the save controller was created, before this one.
        _started = true;
        _currentMissionType = (MissionType)Data.CurrentMissionType;
        UpdateAllMissionCounters();
        if (CurrentMissionDone(_currentMissionType))
        {
            SetToNextMissionAndResetMission();
        }

        _currentMissionData = RecordOf(_currentMissionType);
    }

    /// <summary>Changes the current mission's counter; calls for any other mission, or after a completion in this run, change nothing.</summary>
    public void UpdateMissionCounter(MissionType missionType, int amount, MissionCounterType missionCounterType)
    {
        if (missionType != _currentMissionType || missionType > _lastMissionType || _missionCompleteDuringGameplay)
        {
            return;
        }

        var record = RecordOf(missionType);
        if (record is null || record.CurrentCounter >= record.MaxCounter)
        {
            return;
        }

        var counters = Data.MissionCounterArray;
        switch (missionCounterType)
        {
            case MissionCounterType.SetToCounter:
                record.CurrentCounter = amount;
                counters[(int)missionType] = amount;
                break;
            case MissionCounterType.AddToCounter:
                record.CurrentCounter = SaturatingInt.Add(record.CurrentCounter, amount);
                counters[(int)missionType] = SaturatingInt.Add(counters[(int)missionType], amount);
                break;
        }

        Save.SaveGame();
        if (CurrentMissionDone(missionType))
        {
            SetToNextMissionAndResetMission();
            _missionCompleteDuringGameplay = true;
        }

        _currentMissionData = RecordOf(_currentMissionType);
        if (UIController.Instance?.UIGame is { } game)
        {
            game.UpdateMissionInfo();
            game.FlairMissionInfo();
        }
    }

    /// <summary>Reports one change to every mission of <paramref name="missionTypes"/>, in order.</summary>
    public void UpdateMissionGroupCounter(IReadOnlyList<MissionType> missionTypes, int amount, MissionCounterType missionCounterType)
    {
        ArgumentNullException.ThrowIfNull(missionTypes);
        for (var i = 0; i < missionTypes.Count; i++)
        {
            UpdateMissionCounter(missionTypes[i], amount, missionCounterType);
        }
    }

    /// <summary>Reports one change to every mission of <paramref name="missionTypes"/>, in order.</summary>
    public void UpdateMissionGroupCounter(MissionType[] missionTypes, int amount, MissionCounterType missionCounterType)
    {
        ArgumentNullException.ThrowIfNull(missionTypes);
        for (var i = 0; i < missionTypes.Length; i++)
        {
            UpdateMissionCounter(missionTypes[i], amount, missionCounterType);
        }
    }

    /// <summary>Whether the saved counter has reached the target; a counter above it is clamped and saved.</summary>
    public bool CurrentMissionDone(MissionType missionType)
    {
        var record = RecordOf(missionType);
        if (record is null)
        {
            return false;
        }

        var counters = Data.MissionCounterArray;
        var saved = counters[(int)missionType];
        var target = record.MaxCounter;
        if (saved > target)
        {
            record.CurrentCounter = target;
            counters[(int)missionType] = target;
            Save.SaveGame();
        }

        return saved >= target;
    }

    /// <summary>A mission before the current one still waits for its reward to be claimed.</summary>
    public bool IsMissionUnclaimed()
    {
        var claimed = Data.MissionClaimedCounterArray;
        for (var i = 0; i < (int)_currentMissionType; i++)
        {
            if (claimed[i] == 0)
            {
                return true;
            }
        }

        return false;
    }

    public void ResetMissionCompleteDuringGameplay() => _missionCompleteDuringGameplay = false;

    /// <summary>At a run's start: a current mission of the reset group counts again from 0, unless it is the finished final one.</summary>
    public void ResetCurrentMissionCheckOnGameplay()
    {
        for (var i = 0; i < _resetMissionGroupOnGameplayList.Count; i++)
        {
            var entry = _resetMissionGroupOnGameplayList[i];
            if (entry != _currentMissionType)
            {
                continue;
            }

            var finishedFinal = entry == _lastMissionType
                && _currentMissionData is { } data && data.CurrentCounter == data.MaxCounter;
            if (!finishedFinal)
            {
                ResetCurrentMission();
            }
        }
    }

    /// <summary>The game reset: every mission locked again and the first one current.</summary>
    public void ResetAllMissionsAndStartAtFirstMission()
    {
        ResetAllMissions();
        SetMission(MissionType.Mission1);
        _currentMissionData = RecordOf(MissionType.Mission1);
    }

    /// <summary>Zeroes every counter and claimed flag, also of missions the data does not hold, and saves.</summary>
    public void ResetAllMissions()
    {
        if (Missions is { } missions)
        {
            foreach (var record in missions.Values)
            {
                record.CurrentCounter = 0;
            }
        }

        Array.Clear(Data.MissionCounterArray);
        Array.Clear(Data.MissionClaimedCounterArray);
        Save.SaveGame();
    }

    public void SetMission(MissionType missionType)
    {
        _currentMissionType = missionType;
        Data.CurrentMissionType = (int)missionType;
        Save.SaveGame();
    }

    /// <summary>The current mission counts from 0 again; saved.</summary>
    public void ResetCurrentMission()
    {
        RecordOf(_currentMissionType)?.CurrentCounter = 0;
        Data.MissionCounterArray[(int)_currentMissionType] = 0;
        Save.SaveGame();
    }

    /// <summary>Loads every mission's counter from the save record.</summary>
    public void UpdateAllMissionCounters()
    {
        if (Missions is not { } missions)
        {
            return;
        }

        var counters = Data.MissionCounterArray;
        foreach (var (type, record) in missions)
        {
            record.CurrentCounter = counters[(int)type];
        }
    }

    /// <summary>Moves on one mission and saves; only called where the next mission is known to exist.</summary>
    public void SetToNextMission()
    {
        _currentMissionType++;
        Data.CurrentMissionType = (int)_currentMissionType;
        Save.SaveGame();
    }

    /// <summary>Moves on to the next mission, counting from 0, when the data holds one; otherwise the chain stays where it is.</summary>
    public void SetToNextMissionAndResetMission()
    {
        if (Missions?.ContainsKey(_currentMissionType + 1) == true)
        {
            SetToNextMission();
            ResetCurrentMission();
        }
    }

    private static MissionData? RecordOf(MissionType missionType) =>
        Missions is { } missions && missions.TryGetValue(missionType, out var record) ? record : null;
}

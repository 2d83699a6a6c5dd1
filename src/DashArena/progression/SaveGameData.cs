namespace DashArena;

/// <summary>
/// Everything the game keeps between launches: settings, progress, purchases and the current run's score.
/// Other components read and write the members directly through <c>SaveGameController.Instance.SaveGameData</c>
/// and call <see cref="SaveGameController.SaveGame"/> when a change must last. The members are written to the
/// save file in this declaration order; <see cref="HashOfContents"/> must stay the last one, because the digest
/// covers the text up to its name.
/// </summary>
public sealed class SaveGameData
{
    /// <summary>The number of shop items; <see cref="OwnShopItemArray"/> is indexed by the shop item's value.</summary>
    public const int ShopItemCount = 50;

    /// <summary>The number of missions; both mission arrays are indexed by the mission's value.</summary>
    public const int MissionCount = 50;

    /// <summary>The number of age ranges (None, YoungerThanThirteen, ThirteenToSeventeen, EighteenAndOlder).</summary>
    public const int AgeRangeCount = 4;

    /// <summary>How many of the last runs' scores <see cref="GameOverScoreList"/> keeps.</summary>
    public const int GameOverScoreListLimit = 10;

    /// <summary>The form of <see cref="AdsTemporarilyDisabledTimeLeft"/>, read and written with the invariant culture.</summary>
    public const string DateTimePattern = "MM/dd/yyyy hh:mm:ss tt";

    /// <summary>The pause start of a record whose ad pause was never used; any moment long past would do.</summary>
    public const string DefaultAdsTemporarilyDisabledTimeLeft = "03/27/2001 04:13:10 PM";

    /// <summary>The app's version at the last save.</summary>
    public string Version = "";

    /// <summary>Score of the current or last run.</summary>
    public int Score;

    public int HighScore;

    /// <summary>How often the main menu has been shown since this record was made.</summary>
    public int GamePlayCounter;

    /// <summary>Scores of the last runs, newest first, at most <see cref="GameOverScoreListLimit"/>.</summary>
    public List<int> GameOverScoreList = [];

    /// <summary>Kept in the file for its layout; the game does not use it.</summary>
    public float AlphaModifier;

    public bool BackgroundMusicEnabled = true;

    public bool SoundEffectsEnabled = true;

    /// <summary>Music volume, 0..1.</summary>
    public float BackgroundMusicVolume = 1f;

    /// <summary>Sound-effect volume, 0..1.</summary>
    public float SoundEffectsVolume = 1f;

    public bool VibrateEnabled = true;

    public bool TutorialEnabled = true;

    /// <summary>Ids of the cross-promoted games the player has already opened.</summary>
    public List<int> CrossPromotionUsedPidList = [];

    /// <summary>The player's age range from the privacy gate, as the age range's value; 0 (None) until asked.</summary>
    public int AgeRangeType;

    /// <summary>The player opted out of the sale of personal data.</summary>
    public bool CCPAComplianceEnabled;

    /// <summary>Whether the rate-game prompt may still be shown.</summary>
    public bool UIRateGameEnabled = true;

    /// <summary>Earliest moment of the next rate prompt, in local date-time ticks.</summary>
    public long UIRateGameNextShowTime;

    /// <summary>Coin balance; the coin operations never take it below 0.</summary>
    public int Coin;

    /// <summary>The equipped shop item's value.</summary>
    public int CurrentEquippedShopItem;

    /// <summary>Ownership by shop item value; the first item is owned from the start.</summary>
    public bool[] OwnShopItemArray = NewOwnShopItemArray();

    /// <summary>The current mission's value; 0 is the first mission.</summary>
    public int CurrentMissionType;

    /// <summary>Progress counter by mission value.</summary>
    public int[] MissionCounterArray = new int[MissionCount];

    /// <summary>Reward claimed (1) or not (0), by mission value.</summary>
    public int[] MissionClaimedCounterArray = new int[MissionCount];

    /// <summary>Banner and interstitial ads allowed; the remove-ads purchase clears it.</summary>
    public bool AdsEnabled = true;

    /// <summary>Counted down by one at each game over while above 0.</summary>
    public int AdsDelayCounter = 1;

    /// <summary>Ads are paused for an hour from <see cref="AdsTemporarilyDisabledTimeLeft"/>.</summary>
    public bool AdsTemporarilyDisabled;

    /// <summary>The moment the one-hour ad pause began, in the <see cref="DateTimePattern"/> form.</summary>
    public string AdsTemporarilyDisabledTimeLeft = DefaultAdsTemporarilyDisabledTimeLeft;

    /// <summary>The file's digest, 64 lowercase hexadecimal characters; empty until the first save.</summary>
    public string HashOfContents = "";

    /// <summary>
    /// Puts the game back to a fresh start for the player's game reset. A bought removal of ads, the rate-game
    /// state, the version and the digest stay as they are. Does not save: the caller does.
    /// </summary>
    public void ResetGame()
    {
        Score = 0;
        HighScore = 0;
        GamePlayCounter = 0;
        AlphaModifier = 0f;
        Coin = 0;
        CurrentEquippedShopItem = 0;
        GameOverScoreList = [];
        CrossPromotionUsedPidList = [];
        BackgroundMusicEnabled = true;
        SoundEffectsEnabled = true;
        VibrateEnabled = true;
        TutorialEnabled = true;
        BackgroundMusicVolume = 1f;
        SoundEffectsVolume = 1f;
        AgeRangeType = 0;
        CCPAComplianceEnabled = false;
        OwnShopItemArray = NewOwnShopItemArray();
        CurrentMissionType = 0;
        MissionCounterArray = new int[MissionCount];
        MissionClaimedCounterArray = new int[MissionCount];
        AdsTemporarilyDisabled = false;
        AdsTemporarilyDisabledTimeLeft = DefaultAdsTemporarilyDisabledTimeLeft;
    }

    internal static bool[] NewOwnShopItemArray()
    {
        var owned = new bool[ShopItemCount];
        owned[0] = true;
        return owned;
    }
}

/*
 * Supplies the key strings that GameManager's progress properties pass through BinaryPrefs to the
 * settings store; if a key's text changes, progress saved under the old text is no longer found
 * and the property falls back to its default.
 */
namespace Vantor.Core;

/// <summary>The keys of the settings store, in their fixed order. Only nine are read or written; the others stay declared.</summary>
public static class Constants
{
    public static readonly string CurrentLevel = "CURRENTLEVEL_PREF";
    public static readonly string CurrentProgression = "CURRENTPROGRESSION_PREF";
    public static readonly string HighScore = "HIGHSCORE_PREF";
    public static readonly string AccuracyLevel = "ACCURACYLEVEL_PREF";
    public static readonly string CoinsLevel = "COINSLEVEL_PREF";
    public static readonly string OfflineLevel = "OFFLINELEVEL_PREF";
    /// <summary>
    /// Stored as text, because a file time in 100 ns ticks does not fit the 32-bit value SetInt
    /// takes.
    /// </summary>
    public static readonly string OfflineTime = "OFFLINETIME_PREF";
    public static readonly string MarblesLevel = "MARBLESLEVEL_PREF";
    /// <summary>
    /// Holds whole coins: 12.7 is saved as 12, while GameManager's cache keeps the fraction until
    /// restart.
    /// </summary>
    public static readonly string Coins = "COINS_PREF";
    public static readonly string FirstPlay = "FIRST_PLAY";
    public static readonly string SpawnLevel = "SpawnLevel";
    public static readonly string GrassLevel = "GrassLevel";
    public static readonly string AnimalLevel = "AnimalLevel";
    public static readonly string SpeedLevel = "SpeedLevel";
    public static readonly string PowerLevel = "PowerLevel";
    public static readonly string FlipLevel = "FlipLevel";
    public static readonly string NextMission = "NextMission";
    public static readonly string Mission = "Mission";
    public static readonly string MissionProgress = "MissionProgress";
    public static readonly string DIAMONDS = "DIAMONDS";
    /// <summary>
    /// Read back clamped to 50..19997, with 19997 when nothing is stored.
    /// </summary>
    public static readonly string RANK = "RANK";
}

using System.Globalization;
using Vantor.Platform.Core;

namespace Vantor.Core;

/// <summary>The persistent progress: each value lives in the settings store; coins and the offline stamp are also cached.</summary>
public sealed partial class GameManager
{
    /// <summary>Cache of the coin balance; -1 until first read from the store.</summary>
    internal static float _coins = -1f;

    /// <summary>Cache of the offline time-stamp (file time); negative until first read.</summary>
    internal static long _OfflineTime = -1;

    public static int CurrentLevel
    {
        get => BinaryPrefs.GetInt(Constants.CurrentLevel, 1);
        set => BinaryPrefs.SetInt(Constants.CurrentLevel, value);
    }

    public static int HighScore
    {
        get => BinaryPrefs.GetInt(Constants.HighScore, 0);
        set => BinaryPrefs.SetInt(Constants.HighScore, value);
    }

    /// <summary>Place on the leaderboard.</summary>
    public static int Rank
    {
        get => BinaryPrefs.GetInt(Constants.RANK, 19997);
        set => BinaryPrefs.SetInt(Constants.RANK, value);
    }

    public static int CoinLvl
    {
        get => BinaryPrefs.GetInt(Constants.CoinsLevel, 1);
        set => BinaryPrefs.SetInt(Constants.CoinsLevel, value);
    }

    public static int SpeedLvl
    {
        get => BinaryPrefs.GetInt(Constants.SpeedLevel, 1);
        set => BinaryPrefs.SetInt(Constants.SpeedLevel, value);
    }

    public static int PowerLevel
    {
        get => BinaryPrefs.GetInt(Constants.PowerLevel, 1);
        set => BinaryPrefs.SetInt(Constants.PowerLevel, value);
    }

    public static int OfflineLvl
    {
        get => BinaryPrefs.GetInt(Constants.OfflineLevel, 1);
        set => BinaryPrefs.SetInt(Constants.OfflineLevel, value);
    }

    /// <summary>
    /// The coin balance, always a whole number when read. Setting it shows the balance on the HUD,
    /// keeps the value in the cache and stores it truncated. A balance past the 32-bit range is
    /// stored as 2147483647 and the cache holds what the store now gives back, so a restart reads
    /// the same balance instead of a wrapped negative one.
    /// </summary>
    public static float Coins
    {
        get
        {
            if (_coins == -1f) _coins = BinaryPrefs.GetInt(Constants.Coins, 0);
            return MathF.Truncate(_coins);
        }
        set
        {
            int whole = Trunc.ToInt(value);
            SceneQuery.Find<IScoreDisplay>()?.UpdateCoins(whole);
            bool saturated = whole == int.MaxValue || whole == int.MinValue || float.IsNaN(value);
            _coins = saturated ? whole : value;
            BinaryPrefs.SetInt(Constants.Coins, whole);
        }
    }

    /// <summary>
    /// The file time from which offline earnings count. The first read on a fresh install stamps
    /// now. Setting it stamps now, but only forward: the assigned value is ignored.
    /// </summary>
    public static long OfflineTime
    {
        get
        {
            if (_OfflineTime < 0)
            {
                // A text that is not a stamp (never written by the game) counts as absent.
                if (TryParseStamp(BinaryPrefs.GetString(Constants.OfflineTime, ""), out long stored)) _OfflineTime = stored;
                else
                {
                    _OfflineTime = Clock.NowFileTimeUtc;
                    BinaryPrefs.SetString(Constants.OfflineTime, _OfflineTime.ToString(CultureInfo.InvariantCulture));
                }
            }
            return _OfflineTime;
        }
        set
        {
            long now = Clock.NowFileTimeUtc;
            if (now <= _OfflineTime) return;
            _OfflineTime = now;
            BinaryPrefs.SetString(Constants.OfflineTime, now.ToString(CultureInfo.InvariantCulture));
        }
    }

    private static bool TryParseStamp(string text, out long stamp) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stamp) && stamp >= 0;
}

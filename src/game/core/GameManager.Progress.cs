using System.Globalization;
using Vantor.Platform.Core;
using Vantor.Platform.Storage;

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
        get => ReadSound(Constants.CurrentLevel, 1, 1, int.MaxValue - 1);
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
        get => ReadSound(Constants.RANK, 19997, 50, 19997);
        set => BinaryPrefs.SetInt(Constants.RANK, value);
    }

    public static int CoinLvl
    {
        get => ReadSound(Constants.CoinsLevel, 1, 1, MaxUpgradeLevel);
        set => BinaryPrefs.SetInt(Constants.CoinsLevel, value);
    }

    public static int SpeedLvl
    {
        get => ReadSound(Constants.SpeedLevel, 1, 1, MaxUpgradeLevel);
        set => BinaryPrefs.SetInt(Constants.SpeedLevel, value);
    }

    public static int PowerLevel
    {
        get => ReadSound(Constants.PowerLevel, 1, 1, MaxUpgradeLevel);
        set => BinaryPrefs.SetInt(Constants.PowerLevel, value);
    }

    public static int OfflineLvl
    {
        get => ReadSound(Constants.OfflineLevel, 1, 1, MaxUpgradeLevel);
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
            if (_coins == -1f) _coins = ReadSound(Constants.Coins, 0, 0, int.MaxValue);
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
                // A text that is not a stamp, or a stamp no clock change explains, was never written by the game: it counts as absent.
                string text = BinaryPrefs.GetString(Constants.OfflineTime, "");
                if (TryParseStamp(text, out long stored) && stored <= Clock.NowFileTimeUtc + FarFutureSpan) _OfflineTime = stored;
                else
                {
                    if (text.Length > 0) Settings.Store.ReportBadValue(Constants.OfflineTime, $"\"{(text.Length > 24 ? text[..24] + "…" : text)}\", which is not a time the game could have stamped; stamping now");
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

    /// <summary>
    /// Upgrade levels above this would overflow what they give (10 × level + 90); no coin balance
    /// reaches them, so only a hand-edited file holds one.
    /// </summary>
    internal const int MaxUpgradeLevel = (int.MaxValue - 90) / 10;

    /// <summary>A stored stamp more than a year ahead of the clock would block offline earnings for good.</summary>
    private const long FarFutureSpan = 366L * 24 * 3600 * 10_000_000;

    /// <summary>
    /// A stored whole number, clamped into the range the game itself writes. A value outside it
    /// (a level of 0, an upgrade level the cost curve has no answer for) is replaced by the nearest
    /// sound one, stored back, and reported to the store, which keeps the old file and says so.
    /// </summary>
    private static int ReadSound(string key, int defaultValue, int min, int max)
    {
        int v = BinaryPrefs.GetInt(key, defaultValue);
        if (v >= min && v <= max) return v;
        int sound = v < min ? min : max;
        Settings.Store.ReportBadValue(key, $"{v}, which the game never writes; using {sound}");
        BinaryPrefs.SetInt(key, sound);
        return sound;
    }

    private static bool TryParseStamp(string text, out long stamp) =>
        long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out stamp) && stamp >= 0;
}

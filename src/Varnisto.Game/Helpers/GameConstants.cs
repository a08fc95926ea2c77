/*
 * Gathers the numbers, texts and key patterns that tune the game, nearly all of them compile-time
 * constants. Limits that the protocol also has to respect are taken from ProtocolLimits, so both
 * sides share one definition. The two salts are the exception: they are static properties that
 * ConfigureSalts fills at run time, so it has to run before anything computes a digest with them.
 */
using Varnisto.Protocol.Helpers;

namespace Varnisto.Game.Helpers;

/// <summary>The game's tuning constants. The two salts come from the deployment's settings at start.</summary>
public static class GameConstants
{
    public const int TOKEN_CONFIG_UPDATE_VERSION = 1;
    public const string TOKEN_GAME_ID = "varnisto";
    public const int TOKEN_COMMON_UNIT_GOLD_AMOUNT = 25;
    /// <summary>
    /// A string.Format pattern with one argument: 42 gives "Player42".
    /// </summary>
    public const string TOKEN_USER_DEFAULT_NICKNAME_PATTERN = "Player{0}";
    public const float TOKEN_BOOSTER_TIME_SECONDS = 8.0f;
    public const float TOKEN_BOOSTER_FIRST_SPAWN_BRICK_INTERVAL_TIME_SECONDS = 5.0f;
    public const float TOKEN_BOOSTER_SPAWN_BRICK_INTERVAL_TIME_SECONDS = 10.0f;
    public const float TOKEN_BOOSTER_VERTICAL_SPEED_MULTIPLIER = 1.25f;
    /// <summary>
    /// The compiler copies a constant's value into the code that uses it, so after a change in
    /// ProtocolLimits every assembly that reads this one must be rebuilt too.
    /// </summary>
    public const int MAX_LEVEL = ProtocolLimits.MaxLevel;
    public const int AUTOMATED_MAX_LEVEL = 100;
    public const int LEVEL_VERSION = 1;
    public const int TOKEN_LEVEL_DIAMOND_DEFAULT_AMOUNT = 20;
    public const int TOKEN_LEVEL_DIAMOND_MULTIPLIER = 1;
    public const int TOKEN_CROWD_INITIAL_AMOUNT = 4;

    /// <summary>A crowd starts with the level's number of runners, but never more than this many.</summary>
    public const int TOKEN_CROWD_MAX_INITIAL_AMOUNT = 5000;
    public const float TOKEN_CROWD_MIN_VERTICAL_SPEED_MULTIPLIER = 1.0f;
    public const float TOKEN_CROWD_MAX_VERTICAL_SPEED_MULTIPLIER = 1.5f;
    public const int TOKEN_REWARDED_VIDEO_DAILY_LIMIT = 10;
    public const int TOKEN_REWARDED_VIDEO_DIAMOND_MULTIPLIER = 5;
    public const int TOKEN_TOP_RANKINGS_DISPLAY_COUNT = ProtocolLimits.TopRankingsDisplayCount;
    /// <summary>
    /// An int product with this factor fits only up to 214: 215 * 10000000 is 2150000000, above the
    /// int maximum of 2147483647, so larger scores need long arithmetic.
    /// </summary>
    public const int TOKEN_RANKING_SCORE_MULTIPLIER = 10000000;
    public const float TOKEN_RANKING_UPDATE_FREQUENCY_MINUTE = 0.0f;
    /// <summary>
    /// This pattern and the data pattern below form a pair when given the same argument: 7 gives
    /// "GlobalRanking_LastShowTime_7" and "GlobalRanking_7". The local and all-ranking pairs work
    /// the same way.
    /// </summary>
    public const string TOKEN_GLOBAL_RANKING_LIVE_TIME = "GlobalRanking_LastShowTime_{0}";
    public const string TOKEN_GLOBAL_RANKING_DATA = "GlobalRanking_{0}";
    public const string TOKEN_LOCAL_RANKING_LIVE_TIME = "LocalRanking_LastShowTime_{0}";
    public const string TOKEN_LOCAL_RANKING_DATA = "LocalRanking_{0}";
    public const string TOKEN_ALL_RANKING_LIVE_TIME = "AllRanking_LastShowTime_{0}";
    public const string TOKEN_ALL_RANKING_DATA = "AllRanking_{0}";
    public const int TOKEN_SKIN_REWARDED_VIDEO_EARN_DIAMOND_AMOUNT = 200;
    public const int TOKEN_SKIN_SILHOUETTE_FILL_TOTAL_DIAMOND_AMOUNT = 150;
    public const int TOKEN_BONUS_MAX_COUNT = 3;
    public const int TOKEN_POWER_UP_DEFAULT_AMOUNT = 3;
    public const int TOKEN_POWER_UP_BUY_AMOUNT = 1;
    public const int TOKEN_POWER_UP_RANDOM_LASER_AMOUNT = 3;
    public const int TOKEN_QUEST_CHEST_REWARD_MIN_GOLD = 5;
    public const int TOKEN_QUEST_CHEST_REWARD_MAX_GOLD = 26;
    public const int TOKEN_QUEST_CHEST_TOTAL_GOLD_VALUE = 50;
    public const int TOKEN_QUEST_CHEST_UNIT_GOLD_VALUE = 50;
    public const int MAX_LIFE = 5;
    /// <summary>
    /// At this pace, going from no lives to MAX_LIFE takes 5 * 30 = 150 minutes.
    /// </summary>
    public const int TOKEN_LIFE_UNIT_FILL_MINUTES = 30;
    public const int FULL_LIFE_PRICE = 125;
    public const int TOKEN_FREE_GOLD_AMOUNT = 25;
    public const int TOKEN_FREE_GOLD_CLAIM_INTERVAL_MINUTES = ProtocolLimits.FreeGoldClaimIntervalMinutes;
    public const int TOKEN_TOURNAMENT_MIN_JOIN_LEVEL = 11;
    public const int TOKEN_GUILD_MAX_MEMBER_COUNT = ProtocolLimits.GuildMaxMemberCount;
    public const int TOKEN_GUILD_CREATE_LEVEL_FREQUENCY = ProtocolLimits.GuildLevelStep;
    public const int TOKEN_GUILD_CREATE_GOLD_AMOUNT = 200;

    /// <summary>Salt of the stored profile's digest (9 ASCII letters).</summary>
    public static string TOKEN_USER_SALT_PASSWORD { get; private set; } = "";

    /// <summary>Second salt that every salted digest puts first (9 ASCII letters and digits).</summary>
    public static string TOKEN_HASH_SALT_PASSWORD { get; private set; } = "";

    /// <summary>
    /// Sets both salts together and checks neither. A second call replaces them for the whole
    /// process, and digests made with the earlier pair then no longer match newly computed ones.
    /// </summary>
    public static void ConfigureSalts(string userSalt, string hashSalt)
    {
        TOKEN_USER_SALT_PASSWORD = userSalt;
        TOKEN_HASH_SALT_PASSWORD = hashSalt;
    }
}

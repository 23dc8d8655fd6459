/*
 * Gives each outcome of an ad occasion a fixed number: 200 to 206 for shows, clicks and rewards,
 * 501 to 509 for refusals.
 */
namespace Game.Economy;

/// <summary>What happened at an ad occasion, for analytics.</summary>
public enum RecordAction
{
    SHOW_SUCCESS = 200,
    SHOW_FAILED = 201,
    NOT_NETWORK_WHEN_SHOW = 203,
    AD_BTN_CLICK = 204,
    AD_BTN_SHOW = 205,
    REWARD = 206,
    CONFIG_INVALID = 501,
    DAY_COUNT_LIMIT = 502,
    SHOW_INTERVAL_LIMIT = 503,
    NOT_FULL = 504,
    LEVEL_LIMIT = 505,
    PROB_LIMIT = 506,
    CLOSE_LIMIT = 507,
    ADS_REMOVE = 508,
    FAILED_COUNT_LIMIT = 509,
}

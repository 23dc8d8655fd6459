namespace Game.Common.Event;

/// <summary>Event names of the event bus.</summary>
public static class CommonEventType
{
    public const string ASSETBUNDLE_DOWNLOAD_COMPLETE = "ASSETBUNDLE_DOWNLOAD_COMPLETE";
    public const string GAME_CONFIG_LOADED = "GAME_CONFIG_LOADED";
    /// <summary>bool: the new state of the music switch.</summary>
    public const string MUSIC_SWITCH_CHANGED = "MUSIC_SWITCH_CHANGED";
    /// <summary>bool: the new state of the sound-effect switch.</summary>
    public const string AUDIO_SWITCH_CHANGED = "AUDIO_SWITCH_CHANGED";
    public const string UNLOAD_ASSETBUNDLE = "UNLOAD_ASSETBUNDLE";
    /// <summary>string: the error text.</summary>
    public const string NETWORK_ERROR = "NETWORK_ERROR";
    /// <summary>IAPProductData: the bought product.</summary>
    public const string IN_APP_PURCHASE_SUCCESS = "purchase_success";
    public const string BALL_CHANGED = "ball_changed";
    /// <summary>AdType: the kind of ad that became ready.</summary>
    public const string ADS_LOADED = "ads_loaded";
    /// <summary>bool: true when the ad was watched to its end.</summary>
    public const string ADS_SHOW_END = "ads_show_end";
    public const string IAP_ITEM_UPDATED = "iap_item_updated";
    public const string GEM_REWARD_ADS_NUM_CHANGED = "gem_reward_ads_num_changed";
    public const string GEM_DISPLAY_NUM_CHANGED = "gem_display_num_changed";
    public const string ON_LOGIN_SUCCESS = "on_login_success";
    public const string PROPERTY_COUNT_CHANGED = "property_count_changed";
    /// <summary>A cloud restore replaced every level result.</summary>
    public const string LEVEL_RESULTS_REPLACED = "level_results_replaced";
    public const string PLAYER_DATA_INIT_END = "player_data_init_end";
    public const string SUBSCRIBE_SUCCESS = "subscribe_success";
    public const string CHECK_IN_FLAG_CHANGED = "check_in_flag_changed";
    public const string FACEBOOK_BIND_SUCCESS = "facebook_bind_success";
    public const string STEP_CHANGED = "step_changed";
    /// <summary>ITEM_CODE itemCode, uint remainCount, float delay (seconds until the collect animation arrives).</summary>
    public const string COLLECT_ITEM = "collect_item";
    public const string PLANE_LEVEL_UP = "plane_level_up";
    public const string PLANE_R_UP = "plane_r_up";
    /// <summary>string: the resource id of the file; bool: success.</summary>
    public const string CDN_FILE_DOWNLOAD_FINISH = "cdn_file_download_finish";
    public const string TEST_CASE_CATALOG_LOADED = "test_case_catalog_loaded";
    /// <summary>The content download has loaded its catalogue; sent only behind the test gate, for the test catalogue.</summary>
    public const string CDN_CATALOG_LOADED = "cdn_catalog_loaded";
    public const string START_GAME = "start_game";
    public const string START_NEW_DROP_ROUND = "start_new_drop_round";
    public const string AVATAR_IMAGE_DOWNLOADED = "avatar_image_downloaded";
}

/// <summary>Event names of level play.</summary>
public static class GamePlayEventType
{
    public const string RESTART_GAME = "restart_game";
    /// <summary>A retry has reloaded the level's models: the goals read their starting counts while the plane flies in.</summary>
    public const string LEVEL_RELOADED = "level_reloaded";
}

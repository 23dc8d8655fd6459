/*
 * Translates between the game's managers and the cloud save's JSON. PushCommand gathers the push
 * from the manager singletons and from the journal entries passed in. Replies come back two ways:
 * ApplyForce writes straight into the property managers, while ReadPull touches no manager and
 * hands a SyncUserData to its caller. Both read inventory rows through ReadProperties, which takes
 * a list whole or not at all, so a damaged reply cannot apply half an inventory. The class keeps
 * no state of its own.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Game.Economy;
using Game.Player;

namespace Game.Server;

/// <summary>The cloud save's wire forms: the push command built from the managers, and the pull and "force" replies read into records.</summary>
public static class SyncSnapshot
{
    /// <summary>Counts from 2^53 on go as integers: a double would no longer hold them exactly.</summary>
    private const ulong ExactDoubleLimit = 1UL << 53;

    /// <summary>
    /// The data argument is the journal of key and value strings, and only its level results are
    /// used here; the rest comes from the managers. The timestamp goes out as a double, exact up to
    /// 2^53.
    /// </summary>
    public static JsonObject PushCommand(Dictionary<string, string> data, ulong timestamp, string deviceCode)
    {
        var user = UserInfoManager.GetInstance();
        var properties = new JsonArray();
        foreach (var property in PropertyDataManager.GetInstance().getAllProperties())
            properties.Add(new JsonObject { ["id"] = (int)property.property_id, ["count"] = Count(property.count) });
        var aircrafts = new JsonArray();
        foreach (var plane in AirPlaneManager.GetInstance().GetPossessedPlanes())
            aircrafts.Add(new JsonObject { ["id"] = plane.aircraft_id, ["level"] = plane.aircraft_level, ["skill_level"] = plane.aircraft_skill_level });
        // Numbers are cut to the 16-bit fields that ReadPull expects: & 0xFFFF keeps the range 0
        // to 65535 that U16 accepts (65539 would go out as 3), and the (short) casts match S16. A
        // missing advertisement or subscription manager counts as 0: the ?. yields null, and null
        // > 0 is false.
        var command = new JsonObject
        {
            ["cmd"] = "push",
            ["user_id"] = (double)user.UserId,
            ["last_sync_time"] = (double)timestamp,
            ["sync_device_code"] = deviceCode,
            ["name"] = user.UserName,
            ["icon"] = user.UserAvatar,
            ["properties"] = properties,
            ["time_limited_props"] = LimitedPropertyDataManager.GetInstance().GetPropertiesString(),
            ["bought_newcomer_package"] = user.IsNewUserPkgBought ? 1 : 0,
            ["remaining_ad_times"] = (int)((AdvertisementManager.GetInstance()?.GemRewardAdsRemainNum ?? 0) & 0xFFFF),
            ["received_sub_reward"] = SubscribeManager.GetInstance()?.LastRewardTime > 0 ? 1 : 0,
            ["aircrafts"] = aircrafts,
            ["aircraft_id"] = AirPlaneManager.GetInstance().SelectedIndex,
            ["received_skill_reward"] = (int)(short)LocalDataManager.GetInt(PropertyDataManager.R_REWARD_SENDED_KEY),
            ["received_examine_description_reward"] = (int)(short)LocalDataManager.GetInt(PropertyDataManager.INTRODUCTION_REWARD_SENDED_KEY),
            ["passed_levels"] = PassedLevels(data),
        };
        // the day roll-over may journal "check_in_data" itself; that entry waits for the next push
        var checkIn = CheckInManager.GetInstance();
        checkIn?.CheckCrossDays();
        // Read after CheckCrossDays, so the push carries the state the roll-over leaves; building
        // these two keys in the initializer above would send the state from before it. Without a
        // check-in manager both are 0.
        command["signed_in_days"] = (int)((checkIn?.SignedDays ?? 0) & 0xFFFF);
        command["signed_in_methods"] = (int)(checkIn?.GetSignInMethods() ?? 0);
        return command;
    }

    /// <summary>
    /// 5 goes as the double 5, while 9007199254740993 (2^53 + 1) goes as an integer, since a double
    /// would round it to 9007199254740992. TryCount reads both forms.
    /// </summary>
    private static JsonNode Count(ulong count) => count < ExactDoubleLimit ? JsonValue.Create((double)count) : JsonValue.Create(count);

    /// <summary>
    /// Turns the journal's level results into an object keyed by level number. With the level
    /// prefix followed by 12 as key and "3400-3" as value, the entry is "12": level 12, score 3400,
    /// star 3.
    /// </summary>
    private static JsonObject PassedLevels(Dictionary<string, string> data)
    {
        var levels = new JsonObject();
        foreach (var (key, value) in data)
        {
            // Also guards the slice below, which needs a key at least as long as KeyPrefix. Other
            // journal entries are passed over without a log line.
            if (!LevelResult.isLevelResultKey(key)) continue;
            var parts = value.Split('-');
            // NumberStyles.None takes digits only, so signs, spaces and empty parts fail. A bad
            // entry is logged and skipped, and the remaining levels are still pushed.
            if (!uint.TryParse(key[LevelResult.KeyPrefix.Length..], NumberStyles.None, CultureInfo.InvariantCulture, out uint level) || parts.Length != 2
                || !uint.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out uint score)
                || !uint.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out uint star))
            {
                GLogger.LogError(SyncManager.LogTag, $"journal entry {key} = \"{value}\" is no level result; not pushed");
                continue;
            }
            // The key is rebuilt from the parsed number, so "007" and "7" name the same level. The
            // indexer then lets the later entry replace the earlier one, where Add would throw.
            levels[level.ToString(CultureInfo.InvariantCulture)] = new JsonObject { ["level"] = level, ["score"] = score, ["star"] = star };
        }
        return levels;
    }

    /// <summary>
    /// A push reply's "force": the listed inventory replaces the device's, and "tl_props" its time-limited stacks.
    /// A reply without "properties" (or without "tl_props") leaves that part as it is rather than wipe it.
    /// </summary>
    public static void ApplyForce(JsonObject reply)
    {
        // An empty array is readable and gives zero rows, which are passed on as the new
        // inventory; only a missing key, another JSON type or a bad row keeps the old one.
        if (reply["properties"] is JsonArray array && ReadProperties(array) is { } properties)
            PropertyDataManager.GetInstance().SetToServerData(properties);
        else
            GLogger.LogError(SyncManager.LogTag, "\"force\" without a readable \"properties\": the inventory is kept");
        // Decided apart from "properties": the time-limited stacks are replaced even when the
        // inventory above was rejected. The test is for the key, so an explicit null counts as
        // present.
        if (reply.ContainsKey("tl_props")) LimitedPropertyDataManager.GetInstance().SetToServerData(JsonRead.Text(reply["tl_props"]));
    }

    /// <summary>Rows of "id" and "count" (counts of 64 bits); null when a row does not read.</summary>
    private static Property[]? ReadProperties(JsonArray array)
    {
        var rows = new Property[array.Count];
        for (int i = 0; i < array.Count; i++)
        {
            // One bad row rejects the list, because the rows replace an inventory and a dropped
            // row would look like a lost item. Repeated ids are not checked here.
            if (array[i] is not JsonObject row || !JsonRead.TryUInt(row["id"], out uint id) || !TryCount(row["count"], out ulong count))
                return null;
            rows[i] = new Property { property_id = id, count = count };
        }
        return rows;
    }

    /// <summary>A count as the push sends it: digits, or a floating-point number with a whole value (5000000000.0).</summary>
    private static bool TryCount(JsonNode? node, out ulong count)
    {
        if (JsonRead.TryULong(node, out count)) return true;
        // decimal holds all 20 digits of ulong.MaxValue exactly, which double would round.
        // "5000000000.0" and "5E9" pass, "1.5" and "-1" do not, and the range test comes before
        // the cast so that it cannot overflow.
        if (!decimal.TryParse(JsonRead.Text(node), NumberStyles.Float, CultureInfo.InvariantCulture, out decimal value)
            || value < 0 || value > ulong.MaxValue || value != decimal.Truncate(value)) return false;
        count = (ulong)value;
        return true;
    }

    /// <summary>
    /// The pull reply as a snapshot; null (with the reason logged) when a required key is missing, a value does not
    /// read as its field, or a level is listed twice. Scores read as 32 bits and counts as 64, as the push sends them.
    /// </summary>
    public static SyncUserData? ReadPull(JsonObject reply)
    {
        var data = new SyncUserData();
        string? bad = null;
        // Keeps the first failing key only. Reading goes on after a failure with default values in
        // the fields, which is harmless because the half-filled snapshot is dropped at the end.
        void Need(string key, bool ok)
        {
            if (!ok) bad ??= key;
        }
        // Digits only, 0 to 65535: "65536", "-1" and "1.0" are each reported under the key.
        ushort U16(string key)
        {
            Need(key, ushort.TryParse(JsonRead.Text(reply[key]), NumberStyles.None, CultureInfo.InvariantCulture, out ushort v));
            return v;
        }
        short S16(string key)
        {
            Need(key, short.TryParse(JsonRead.Text(reply[key]), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out short v));
            return v;
        }
        // These three need only be present, whatever their value; the numeric keys below must also
        // parse.
        foreach (var key in new[] { "name", "icon", "time_limited_props" }) Need(key, reply.ContainsKey(key));
        data.name = JsonRead.Text(reply["name"]);
        data.icon = JsonRead.Text(reply["icon"]);
        data.time_limited_props = JsonRead.Text(reply["time_limited_props"]);
        Need("sync_time", JsonRead.TryULong(reply["sync_time"], out data.sync_time));
        data.remaining_ad_times = U16("remaining_ad_times");
        data.bought_newcomer_package = U16("bought_newcomer_package");
        data.signed_in_methods = U16("signed_in_methods");
        data.signed_in_days = U16("signed_in_days");
        data.paid = U16("paid");
        data.received_sub_reward = U16("received_sub_reward");
        Need("aircraft_id", JsonRead.TryInt(reply["aircraft_id"], out data.aircraft_id));
        data.received_skill_reward = S16("received_skill_reward");
        data.received_examine_description_reward = S16("received_examine_description_reward");
        // A missing or empty list is accepted and leaves the field unset, so a reader of the
        // snapshot must expect null here.
        if (reply["aircrafts"] is JsonArray { Count: > 0 } planes)
        {
            data.aircrafts = new Aircraft?[planes.Count];
            for (int i = 0; i < planes.Count; i++)
            {
                var plane = new Aircraft();
                var row = planes[i] as JsonObject;
                // The && chain stops at the first field that fails, and a row that is no object
                // fails before it is indexed.
                Need("aircrafts", row is not null && JsonRead.TryInt(row["id"], out plane.aircraft_id)
                    && JsonRead.TryInt(row["level"], out plane.aircraft_level) && JsonRead.TryInt(row["skill_level"], out plane.aircraft_skill_level));
                data.aircrafts[i] = plane;
            }
        }
        if (reply["properties"] is JsonArray { Count: > 0 } rows)
        {
            data.properties = ReadProperties(rows);
            Need("properties", data.properties is not null);
        }
        if (reply["passed_levels"] is JsonObject levels)
        {
            data.passed_levels = new Dictionary<uint, PassedLevel>();
            // The object's own keys are ignored and the level number comes from the entry. Keys
            // "1" and "2" that both hold level 5 therefore collide in TryAdd, which fails the
            // whole pull.
            foreach (var (_, node) in levels)
            {
                var level = new PassedLevel();
                bool ok = node is JsonObject entry && JsonRead.TryUInt(entry["level"], out level.level_id)
                    && JsonRead.TryUInt(entry["score"], out level.score)
                    && ushort.TryParse(JsonRead.Text(entry["star"]), NumberStyles.None, CultureInfo.InvariantCulture, out level.star);
                Need("passed_levels", ok && data.passed_levels.TryAdd(level.level_id, level));
            }
        }
        if (bad is null) return data;
        GLogger.LogError(SyncManager.LogTag, $"pull reply: \"{bad}\" is missing or does not read");
        return null;
    }
}

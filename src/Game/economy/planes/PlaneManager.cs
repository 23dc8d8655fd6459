using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Engine;

namespace Game.Economy;

/// <summary>
/// The older, fragment-based plane catalogue beside the three-plane model. It is dormant: nothing in the game reads
/// its catalogue file ("Config/plane", not among the built-in resources) or opens its panels.
/// </summary>
public sealed class PlaneManager : Singleton<PlaneManager>
{
    public const string ConfigPath = "Config/plane";

    private Dictionary<int, PlaneData> mDatas = new();

#pragma warning disable IDE1006 // the catalogue's own names
    public IReadOnlyDictionary<int, PlaneData> data => mDatas;
#pragma warning restore IDE1006

    /// <summary>Reads the built-in catalogue; a missing or broken file leaves it empty.</summary>
    public void Init() => Init(ResourceLoader.LoadResource<TextAsset>(ConfigPath)?.Text);

    public void Init(string? text)
    {
        var planes = new Dictionary<int, PlaneData>();
        JsonArray? list = null;
        try { list = (text is null ? null : JsonNode.Parse(text) as JsonObject)?["data"] as JsonArray; }
        catch (JsonException e) { GLogger.LogError("table", "plane catalogue unreadable: " + e.Message); }
        foreach (var node in list ?? new JsonArray())
        {
            if (node is not JsonObject element || !JsonRead.TryInt(element["id"], out int id)) continue;
            planes[id] = new PlaneData
            {
                id = id,
                name = JsonRead.Text(element["name"]),
                image = JsonRead.Text(element["image"]),
                level = 1,
                fragment = 0,
                config = new PlaneConfigData
                {
                    upgradeFragment = GetConfigArray<int>(element, "upgrade_fragment"),
                    criticalDamage = GetConfigArray<int>(element, "critical_damage"),
                    criticalRate = GetConfigArray<float>(element, "critical_rate"),
                    scatterCount = GetConfigArray<int>(element, "scatter_count"),
                    scatterRate = GetConfigArray<float>(element, "scatter_rate"),
                },
            };
        }
        mDatas = planes;
    }

    /// <summary>The key's array, each element's text converted; none when the key is absent. An element that does not convert reads 0.</summary>
    public static T[]? GetConfigArray<T>(JsonObject element, string key) where T : IParsable<T>
    {
        if (element[key] is not JsonArray array) return null;
        var values = new T[array.Count];
        for (int i = 0; i < array.Count; i++)
            if (T.TryParse(JsonRead.Text(array[i]), CultureInfo.InvariantCulture, out var value)) values[i] = value;
        return values;
    }
}

/// <summary>One plane of the older catalogue.</summary>
public sealed class PlaneData
{
    public int id;
    public string name = "";
    public int level;
    public int fragment;
    public string image = "";
    public PlaneConfigData config = new();

#pragma warning disable IDE1006 // the catalogue's own names
    public int upgradeFragment => At(config.upgradeFragment);
    public int criticalDamage => At(config.criticalDamage);
    public float criticalRate => At(config.criticalRate);
    public int scatterCount => At(config.scatterCount);
    public float scatterRate => At(config.scatterRate);
#pragma warning restore IDE1006

    /// <summary>The value of the present level; -1 when the array is absent or too short.</summary>
    private int At(int[]? values) => values is not null && level >= 1 && values.Length >= level ? values[level - 1] : -1;

    private float At(float[]? values) => values is not null && level >= 1 && values.Length >= level ? values[level - 1] : -1f;
}

/// <summary>The per-level tables of one plane of the older catalogue.</summary>
public sealed class PlaneConfigData
{
    public int[]? upgradeFragment;
    public int[]? criticalDamage;
    public float[]? criticalRate;
    public int[]? scatterCount;
    public float[]? scatterRate;
}

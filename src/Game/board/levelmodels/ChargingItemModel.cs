using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>The charging network's per-volley growth (level key "ChargingItem").</summary>
public sealed class ChargingItemModel : Singleton<ChargingItemModel>, IBaseLevelModel
{
    private const string Key = "ChargingItem";

    private bool mBIsValid;
    private int mX;
    private int mY;

    /// <summary>Growth in percent of the item's hit points.</summary>
    public int X => mX;
    /// <summary>Growth in hit points, added after the percentage.</summary>
    public int Y => mY;

    public bool IsValid() => mBIsValid;

    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var charging)) return false;
        mX = JsonRead.Int(charging, "X", Key);
        mY = JsonRead.Int(charging, "Y", Key);
        mBIsValid = true;
        ChargingItemManager.GetInstance().Init();
        return true;
    }
}

using Game.Framework;
using Game.Play;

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

    public bool LoadLevel()
    {
        Reset();
        if (!JsonRead.TryGet(LevelModelController.GetInstance().FileContent, Key, out var charging)) return false;
        mX = JsonRead.Int(charging, "X", Key);
        mY = JsonRead.Int(charging, "Y", Key);
        mBIsValid = true;
        ChargingItemManager.GetInstance().Init();
        return true;
    }
}

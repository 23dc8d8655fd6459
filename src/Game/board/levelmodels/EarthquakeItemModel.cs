using System.Text.Json;
using Game.Framework;

namespace Game.Board;

/// <summary>The earthquake's two damage numbers (level key "Earthquake").</summary>
public sealed class EarthquakeItemModel : Singleton<EarthquakeItemModel>, IBaseLevelModel
{
    private const string Key = "Earthquake";

    private bool mBIsValid;
    private uint mDamageX;
    private uint mDamageY;

    /// <summary>Percentage of the struck item's current hit points added to the damage.</summary>
    public uint DamageX => mDamageX;
    /// <summary>Fixed damage added to every earthquake hit.</summary>
    public uint DamageY => mDamageY;

    public bool IsValid() => mBIsValid;

    public void Reset() => mBIsValid = false;

    public bool LoadLevel(JsonElement file)
    {
        Reset();
        if (!JsonRead.TryGet(file, Key, out var quake)) return false;
        mDamageX = JsonRead.UInt(quake, "DamageX", Key);
        mDamageY = JsonRead.UInt(quake, "DamageY", Key);
        mBIsValid = true;
        return true;
    }
}

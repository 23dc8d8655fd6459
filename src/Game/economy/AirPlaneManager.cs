using System.Globalization;
using System.Text.Json;
using Engine;
using Game.Board;
using Game.Framework;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// The player's three planes: their levels and skill levels in the save store "PlaneData", the selection, the
/// upgrade with gold, the skill that fires when a skill charge is used, and the cloud-save export and import.
/// </summary>
public sealed class AirPlaneManager : Singleton<AirPlaneManager>
{
    public const string DataName = "PlaneData";
    public const string PLANE_LEVEL_KEY = "AirPlane{0}_Level";
    public const string PLANE_R_LEVEL_KEY = "AirPlane{0}_RLevel";
    public const string CUR_SELECTED_PLANE = "cur_selected_plane";
    public const string PlaneFilePath = "PlaneConfig/AirPlane";
    public const string LevelUpSound = "Audios/aircraft_update";
    public const string SkillUpSound = "Audios/aircraft_evolution";
    public const string UpgradeEffect = "Prefabs/Effect/Effect_feiji_UP_1";
    public const string SyncKey = "airPlane_data";

    private readonly BasePlaneData[] mPlanesData = { new Plane1Data(), new Plane2Data(), new Plane3Data() };
    private EncryptedData mData = null!;
    private int mSelectedIndex = 1;
    private readonly EventHandler mInitR;

    public AirPlaneManager() => mInitR = InitR;

    /// <summary>The plane records, plane 1, 2, 3 in that order.</summary>
    public IReadOnlyList<BasePlaneData> PlanesData => mPlanesData;

    public override void OnInitSingleton()
    {
        mData = new EncryptedData(DataName, true);
        mData.Init();
        foreach (var plane in mPlanesData)
        {
            LoadPlaneFile(plane);
            plane.Level = Math.Max(mData.GetInt(LevelKey(plane.Index)), 1);
            plane.RLevel = mData.GetInt(RLevelKey(plane.Index));
        }
        int selected = mData.GetInt(CUR_SELECTED_PLANE);
        mSelectedIndex = selected == 0 ? 1 : selected;
        RButtonController.OnRUse += mInitR;
    }

    public override void OnUninitSingleton() => RButtonController.OnRUse -= mInitR;

    private static string LevelKey(int index) => string.Format(CultureInfo.InvariantCulture, PLANE_LEVEL_KEY, index);
    private static string RLevelKey(int index) => string.Format(CultureInfo.InvariantCulture, PLANE_R_LEVEL_KEY, index);

    // a plane file that cannot be read leaves the plane without a skill table (its skill then does nothing)
    private static void LoadPlaneFile(BasePlaneData plane)
    {
        string path = PlaneFilePath + plane.Index.ToString(CultureInfo.InvariantCulture);
        var text = ResourceLoader.LoadResource<TextAsset>(path)?.Text;
        if (text is null) return;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (JsonRead.TryGet(root, "index", out var index)) plane.Index = JsonRead.ToInt(index, "index");
            if (JsonRead.TryGet(root, "version", out var version)) plane.Version = JsonRead.Text(version, "version");
            if (JsonRead.TryGet(root, "name", out var name)) plane.Name = JsonRead.Text(name, "name");
            if (!JsonRead.TryGet(root, "R", out var r)) return;
            switch (plane)
            {
                case Plane1Data p1:
                    p1.R = JsonRead.Array(r, "R").Select(v => JsonRead.ToFloat(v, "R")).ToArray();
                    break;
                case Plane2Data p2:
                    p2.R = JsonRead.Array(r, "R").Select(v => JsonRead.ToInt(v, "R")).ToArray();
                    break;
                case Plane3Data p3:
                    var entries = JsonRead.Array(r, "R").ToArray();
                    p3.RX = entries.Select(v => JsonRead.Int(v, "X", "R")).ToArray();
                    p3.RY = entries.Select(v => JsonRead.Int(v, "Y", "R")).ToArray();
                    break;
            }
        }
        catch (Exception e) when (e is JsonException or JsonFormatException)
        {
            GLogger.LogError(AirPlaneConfigManager.LogTag, "plane file " + path + " is broken: " + e.Message);
        }
    }

    /// <summary>The first record with that index; none when there is none.</summary>
    public BasePlaneData? GetPlaneByIndex(int index)
    {
        foreach (var plane in mPlanesData)
            if (plane.Index == index) return plane;
        return null;
    }

    /// <summary>The index of the plane in use as the launcher; setting it stores it.</summary>
    public int SelectedIndex
    {
        get => mSelectedIndex;
        set
        {
            mSelectedIndex = value;
            mData.SetInt(CUR_SELECTED_PLANE, value);
        }
    }

    public BasePlaneData? SelectedPlaneData => GetPlaneByIndex(SelectedIndex);

    /// <summary>The largest level plus skill level over the three planes, selected or not.</summary>
    public int MaxIndex
    {
        get
        {
            int max = 0;
            foreach (var plane in mPlanesData) max = Math.Max(max, plane.Level + plane.RLevel);
            return max;
        }
    }

    private static AirPlaneConfigManager Table => AirPlaneConfigManager.GetInstance();

    /// <summary>Balls of one shot of the selected plane, read at every level start.</summary>
    public int BallNumNow => SelectedPlaneData is { } p ? Table.GetBallNum(p.Level + p.RLevel) : Table.GetBallNum(1);

    /// <summary>Balls of one shot after the selected plane's next upgrade.</summary>
    public int BallNumNext => SelectedPlaneData is { } p ? Table.GetBallNum(p.Level + p.RLevel + 1) : Table.GetBallNum(1);

    private static ulong Gold => PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD);

    public bool CanUpgradeLevel() => CanUpgradeLevel(SelectedIndex);

    /// <summary>Below the last row, past every skill gate of its level, and enough gold for the row's price.</summary>
    public bool CanUpgradeLevel(int PlaneIndex)
    {
        if (GetPlaneByIndex(PlaneIndex) is not { } p || Table.TopUpgraded(p.Level, p.RLevel)) return false;
        if (Table.CanUpgradeR(p.Level, p.RLevel)) return false;
        return Gold >= Table.GetUpgradeCost(p.Level, p.RLevel);
    }

    public bool CanUpgradeR() => CanUpgradeR(SelectedIndex);

    /// <summary>Below the last row, a skill gate at its level, and enough gold for the row's price.</summary>
    public bool CanUpgradeR(int PlaneIndex)
    {
        if (GetPlaneByIndex(PlaneIndex) is not { } p || Table.TopUpgraded(p.Level, p.RLevel)) return false;
        if (!Table.CanUpgradeR(p.Level, p.RLevel)) return false;
        return Gold >= Table.GetUpgradeCost(p.Level, p.RLevel);
    }

    /// <summary>Raises the selected plane one row for the gold its row costs: the skill at a gate, else the level.</summary>
    public void OnUpgrade()
    {
        if (SelectedPlaneData is not { } plane)
        {
            SaveData();
            return;
        }
        ulong cost = Table.GetUpgradeCost(plane.Level, plane.RLevel);
        string eventName, sound;
        if (CanUpgradeLevel())
        {
            plane.Level++;
            (eventName, sound) = (CommonEventType.PLANE_LEVEL_UP, LevelUpSound);
        }
        else if (CanUpgradeR())
        {
            plane.RLevel++;
            (eventName, sound) = (CommonEventType.PLANE_R_UP, SkillUpSound);
        }
        else
        {
            SaveData();
            return;
        }
        var inventory = PropertyDataManager.GetInstance();
        inventory.Consume(PropertyID.GOLD, cost);
        BIManager.GetInstance().LogPlaneLevelUp(SelectedIndex, plane.Level, plane.RLevel, cost, inventory.GetPropertyCount(PropertyID.GOLD));
        AudioPlayer.GetInstance()?.PlayAudio(sound, 0.5f);
        Messenger.Broadcast(eventName);
        SaveData();
        if (MapPanelController.GetInstance()?.Plane is { } lobbyPlane && lobbyPlane.IsAlive())
        {
            if (ResourceLoader.LoadResource<SceneObject>(UpgradeEffect) is { } template)
                SceneObject.Instantiate(template, lobbyPlane.Transform).Transform.LocalPosition = new System.Numerics.Vector3(0, 0, -10);
        }
        SaveJournal.GetInstance().Add(SyncKey, "");
    }

    /// <summary>Writes every plane's level and skill level.</summary>
    public void SaveData()
    {
        foreach (var plane in mPlanesData)
        {
            mData.SetInt(LevelKey(plane.Index), plane.Level);
            mData.SetInt(RLevelKey(plane.Index), plane.RLevel);
        }
    }

    /// <summary>Stores level 1 and skill level 0 for every plane; the records keep theirs until the next start.</summary>
    public void ResetData()
    {
        foreach (var plane in mPlanesData)
        {
            mData.SetInt(LevelKey(plane.Index), 1);
            mData.SetInt(RLevelKey(plane.Index), 0);
        }
    }

    /// <summary>Cloud-save export: plane 1 only, as stored (a level never stored goes as 0).</summary>
    public Aircraft[] GetPossessedPlanes() => new[]
    {
        new Aircraft { aircraft_id = 1, aircraft_level = mData.GetInt(LevelKey(1)), aircraft_skill_level = mData.GetInt(RLevelKey(1)) },
    };

    /// <summary>
    /// Cloud-save import: the selection, then each plane's level and skill level, kept within the table (a skill
    /// level within the plane's skill table and the row within the table's rows).
    /// </summary>
    public void SetToServerData(SyncUserData data)
    {
        int selected = data.aircraft_id == 0 ? 1 : data.aircraft_id;
        if (AirPlaneUIManager.GetInstance() is { } widget) widget.SetSelected(selected);
        else SelectedIndex = selected;
        if (data.aircrafts is not null)
        {
            foreach (var aircraft in data.aircrafts)
            {
                if (aircraft is null || GetPlaneByIndex(aircraft.aircraft_id) is not { } plane) continue;
                (plane.Level, plane.RLevel) = Clamped(plane, Math.Max(aircraft.aircraft_level, 1), aircraft.aircraft_skill_level);
            }
        }
        SaveData();
        AirPlaneUIManager.GetInstance()?.UpdateContent();
    }

    private static (int level, int rLevel) Clamped(BasePlaneData plane, int level, int rLevel)
    {
        int rows = Table.RowCount;
        if (rows == 0) return (level, Math.Max(rLevel, 0));
        int maxR = Math.Min(Math.Max(plane.SkillLevels - 1, 0), rows - 1);
        int r = Math.Clamp(rLevel, 0, maxR);
        int l = Math.Clamp(level, 1, Math.Max(rows - r, 1));
        if (l != level || r != rLevel)
            GLogger.LogError(AirPlaneConfigManager.LogTag, $"plane {plane.Index} at level {level}, skill {rLevel} lies outside the plane table; kept at {l}, {r}");
        return (l, r);
    }

    /// <summary>The selected plane's skill at its skill level, when a skill charge is used in a level.</summary>
    public void InitR(object? sender, EventArgs args)
    {
        switch (SelectedPlaneData)
        {
            case Plane1Data p1 when SkillAt(p1.R, p1.RLevel) is { } rate:
                if (AimManager.GetInstance() is { } aim) aim.ThreeShoot = rate;
                break;
            case Plane2Data p2 when SkillAt(p2.R, p2.RLevel) is { } rows:
                GameBoard.GetInstance()?.DeleteNRows(rows);
                break;
            case Plane2Data p2 when SkillAt(p2.R, p2.RLevel) is { } rows:
                GameBoard.GetInstance()?.DeleteNRows(rows);
                break;
            case Plane3Data p3 when SkillAt(p3.RX, p3.RLevel) is { } rate && SkillAt(p3.RY, p3.RLevel) is { } damage:
                if (BallsManager.GetInstance() is { } roster)
                    foreach (var ball in roster.m_balls) ball.OnStormUsed(rate, damage);
                break;
        }
    }

    private static T? SkillAt<T>(T[] table, int level) where T : struct =>
        (uint)level < (uint)table.Length ? table[level] : null;
}

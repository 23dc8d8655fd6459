using Engine;

namespace Game.Board;

/// <summary>
/// The item templates: each path's object tree, assembled in code with its behaviour and its handle. Kinds whose
/// own behaviour comes later are assembled from the stand-ins of their shape.
/// </summary>
public static class ItemTemplates
{
    private const string OnBoard = "Prefabs/Item/OnBoard/";

    /// <summary>Makes the object of a template path in the current scene; null for a path with no template.</summary>
    public static SceneObject? Create(string path)
    {
        if (!path.StartsWith(OnBoard, StringComparison.Ordinal)) return null;
        string name = path[OnBoard.Length..];
        var item = new SceneObject(name);
        switch (name)
        {
            case "NormalBrick":
            case "NormalBrickNoMove":
            case "AdBrick":
            case "RBrick":
                item.AddComponent<NormalBrickItem>();
                break;
            case "TriangleLeftBottom":
            case "TriangleRightBottom":
            case "TriangleRightTop":
            case "TriangleLeftTop":
                item.AddComponent<TriangleItem>();
                break;
            case "IronBrick":
                item.AddComponent<IronBrickItem>();
                break;
            case "IceItem":
                item.AddComponent<IceItem>();
                break;
            case "IceStarItem":
                item.AddComponent<IceStarItem>();
                break;
            case "RowBoost":
            case "ColBoost":
            case "AddBalls":
            case "Scatter":
            case "EnergyBallItem":
                item.AddComponent<PlaceholderPickupItem>();
                break;
            case "BombBoost":
            case "SwitchBrick":
            case "GemstoneItem":
            case "EarthquakeItem":
            case "NormalLargeItem":
            case "AreaBombItem":
            case "DirectionalBombItem":
            case "StarsItem":
            case "FreezeBallItem":
            case "ChargingItem":
            case "FastItem":
            case "AdditionBoardItem":
                item.AddComponent<PlaceholderSquareItem>();
                break;
            default:
                SceneObject.Destroy(item);
                return null;
        }
        item.AddComponent<ItemComponentSet>();
        return item;
    }
}

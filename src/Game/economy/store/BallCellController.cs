using System.Globalization;
using System.Numerics;
using Engine;
using Game.Common;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// A cell of one ball skin: its picture scaled by the ball's diameter, the diameter, and a button that selects an owned
/// skin ("use"), buys one for 1000 gems, or reads "in use" on the selected skin. The default ball is owned by all.
/// </summary>
public sealed class BallCellController : Component
{
    public const string TemplatePath = "Prefabs/UI/BallCell";
    public const ulong BallPrice = 1000;
    public const string InUseBackground = "Sprites/Store/shop_diban_h";
    public const string NormalBackground = "Sprites/Store/shop_diban_n";
    public const int DefaultDiameter = 18;
    public const float DefaultIconScale = 0.7f;
    /// <summary>How far right of the button's centre the price stands, beside the gem icon.</summary>
    public const float PriceOffset = 24f;
    public static readonly Color InUseTint = new(0.784f, 0.784f, 0.784f, 1f);

    public Image? BallIcon;
    public Text? Describe;
    public Button? OkButton;
    public Image? GemIcon;
    public Text? Price;

    private PropertyID mBallType;
    private bool mIsDefaultBall;

    public PropertyID BallType => mBallType;

    protected override void Awake() => Messenger.AddListener(CommonEventType.BALL_CHANGED, Refresh);

    protected override void OnDestroy() => Messenger.RemoveListener(CommonEventType.BALL_CHANGED, Refresh);

    protected override void Start() => OkButton?.OnClick.AddListener(OnClick);

    public void Init(PropertyID ballType, bool isDefault)
    {
        mBallType = ballType;
        mIsDefaultBall = isDefault;
        int diameter = DefaultDiameter;
        float scale = DefaultIconScale;
        if (!isDefault && TryReadSkin(ballType, out int style, out diameter))
        {
            if (BallIcon is not null)
            {
                BallIcon.Sprite = ResourceLoader.LoadResource<Sprite>("Sprites/Store/shop_qiu" + style.ToString(CultureInfo.InvariantCulture));
                BallIcon.SetNativeSize();
            }
            scale = IconScale(diameter);
        }
        if (BallIcon is not null) BallIcon.Transform.LocalScale = Vector3.One * scale;
        if (Describe is not null)
            UiBuilder.Localize(Describe, "[" + string.Format(CultureInfo.InvariantCulture, WindowKit.Local("ball_diameter"), diameter) + "]");
        Refresh();
    }

    /// <summary>The style (1 to 6) and the diameter of a skin, read from its name "BALL_style_diameter".</summary>
    public static bool TryReadSkin(PropertyID ballType, out int style, out int diameter)
    {
        style = diameter = 0;
        string[] parts = ballType.ToString().Split('_');
        return parts.Length == 3 && parts[0] == "BALL"
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out style)
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out diameter);
    }

    /// <summary>The bigger the ball, the bigger its picture: 0.6 at 14 mm up to 1 from 30 mm.</summary>
    public static float IconScale(int diameter) => diameter switch
    {
        14 => 0.6f,
        18 => 0.7f,
        22 => 0.8f,
        26 => 0.9f,
        _ => 1f,
    };

    /// <summary>The selected skin is this cell's, or none is selected and this is the default ball.</summary>
    public bool IsInUse
    {
        get
        {
            int current = UserInfoManager.GetInstance().CurBallType;
            return current != 0 ? current == (int)mBallType : mIsDefaultBall;
        }
    }

    private bool IsOwned => mIsDefaultBall || PropertyDataManager.GetInstance().GetPropertyCount(mBallType) > 0;

    public void Refresh()
    {
        bool inUse = IsInUse, forSale = !inUse && !IsOwned;
        if (GetComponent<Image>() is { } background && ResourceLoader.LoadResource<Sprite>(inUse ? InUseBackground : NormalBackground) is { } sprite)
            background.Sprite = sprite;
        if (OkButton is not null)
        {
            OkButton.Interactable = !inUse;
            if (OkButton.TargetGraphic is { } face) face.Color = inUse ? InUseTint : Color.White;
        }
        if (Price is not null)
        {
            UiBuilder.Localize(Price, inUse ? "ball_in_use" : forSale ? "[" + BallPrice.ToString(CultureInfo.InvariantCulture) + "]" : "ball_use");
            var box = PanelKit.Root(Price).Transform;
            box.LocalPosition = box.LocalPosition with { X = forSale ? PriceOffset : 0f };
        }
        GemIcon?.SceneObject.SetActive(forSale);
    }

    private void OnClick()
    {
        if (IsOwned)
        {
            UserInfoManager.GetInstance().CurBallType = (int)mBallType;
            Messenger.Broadcast(CommonEventType.BALL_CHANGED);
            return;
        }
        var inventory = PropertyDataManager.GetInstance();
        if (inventory.GetPropertyCount(PropertyID.GEM) < BallPrice)
        {
            WindowTranstractionManager.GetInstance()?.OnShowStorePanel(false);
            return;
        }
        inventory.Consume(PropertyID.GEM, BallPrice);
        inventory.AddProperty(mBallType, 1);
        BIManager.GetInstance().LogUseGem((int)mBallType, (uint)BallPrice);
        BIManager.GetInstance().LogItemAcquire(new[] { new Property { property_id = (uint)mBallType, count = 1 } });
        Refresh();
    }

    /// <summary>The cell: its card, the ball's picture, the diameter and the button with a gem icon beside the price.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("BallCell", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 250);
        var card = root.AddComponent<Image>();
        UiBuilder.Skin(card, NormalBackground);
        card.RaycastTarget = false;
        var cell = root.AddComponent<BallCellController>();
        // the picture's scale tells the ball's size; the holder makes every size read well in the cell
        var holder = PanelKit.Node(root.Transform, "BallHolder", new Vector2(64, 64), new Vector2(0, 48));
        holder.Transform.LocalScale = Vector3.One * 1.6f;
        cell.BallIcon = PanelKit.Picture(holder.Transform, "BallIcon", "Sprites/Store/shop_qiu1", new Vector2(64, 64));
        cell.Describe = PanelKit.Label(root.Transform, "Describe", "", 28, new Vector2(190, 40), new Vector2(0, -30), PanelKit.Muted);
        cell.OkButton = PanelKit.Button(root.Transform, "OkButton", "", PanelKit.GreenButton, new Vector2(180, 64), new Vector2(0, -88));
        // the button's own tint for "in use" is the only dimming a disabled button shows
        cell.OkButton.Colors = ColorBlock.Default with { Disabled = Color.White };
        cell.GemIcon = PanelKit.Picture(cell.OkButton.Transform, "GemIcon", PanelKit.GemIcon, new Vector2(40, 40), new Vector2(-44, 4));
        cell.Price = PanelKit.Label(cell.OkButton.Transform, "Price", "", 30, new Vector2(120, 52), new Vector2(0, 4));
        return root;
    }
}

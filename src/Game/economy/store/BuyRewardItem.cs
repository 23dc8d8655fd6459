using System.Globalization;
using System.Numerics;
using Engine;
using Game.Player;

namespace Game.Economy;

/// <summary>One row of the purchase-result window: two turning glows, a frame behind the item's icon and "x" with the count.</summary>
public sealed class BuyRewardItem : Component
{
    public const string TemplatePath = "Prefabs/UI/BuyRewardItem";
    public const float GemIconWidth = 100f;
    public const float IconWidth = 55f;
    /// <summary>Degrees per real second the two glows turn, the first one way, the second the other.</summary>
    public const float TurnSpeed = 180f;

    public SceneObject? m_background1;
    public SceneObject? m_background2;
    public SceneObject? m_propertyBg;
    public Image? m_propertyImg;
    public Text? m_propertyNumn;

    public void Init(PropertyID id, int count)
    {
        if (m_propertyNumn is not null) m_propertyNumn.Value = PanelKit.Times((ulong)Math.Max(0, count));
        m_propertyBg?.SetActive(id != PropertyID.GEM);
        if (m_propertyImg is null || ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(id)) is not { } sprite) return;
        m_propertyImg.Sprite = sprite;
        m_propertyImg.SetNativeSize();
        float width = id == PropertyID.GEM ? GemIconWidth : IconWidth;
        m_propertyImg.Transform.LocalScale = Vector3.One * (width / sprite.Rect.Width);
    }

    protected override void Update()
    {
        float turn = TurnSpeed * Engine.Time.UnscaledDeltaTime;
        if (m_background1 is not null) m_background1.Transform.LocalRotation += turn;
        if (m_background2 is not null) m_background2.Transform.LocalRotation -= turn;
    }

    /// <summary>The row: a golden glow and a ring of rays turning under a frame, the icon and the count below.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("BuyRewardItem", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(190, 210);
        var item = root.AddComponent<BuyRewardItem>();
        item.m_background1 = Tinted(root.Transform, "Background1", "Sprites/Effect/glow", 190, new Color(1f, 0.85f, 0.4f, 0.55f));
        item.m_background2 = Tinted(root.Transform, "Background2", "Sprites/Effect/ring", 160, new Color(1f, 0.95f, 0.7f, 0.5f));
        item.m_propertyBg = Tinted(root.Transform, "PropertyBg", PanelKit.InnerSprite, 100, new Color(0.2f, 0.25f, 0.5f, 0.95f));
        item.m_propertyImg = UiBuilder.Image(root.Transform, "PropertyImg", Color.White, new Vector2(80, 80), new Vector2(0, IconY));
        item.m_propertyImg.RaycastTarget = false;
        item.m_propertyNumn = PanelKit.Label(root.Transform, "PropertyNumn", "", 32, new Vector2(190, 40), new Vector2(0, -80));
        return root;
    }

    private const float IconY = 14f;

    private static SceneObject Tinted(Transform parent, string name, string sprite, float size, Color color)
    {
        var image = PanelKit.Picture(parent, name, sprite, new Vector2(size, size), new Vector2(0, IconY));
        image.Color = color;
        return image.SceneObject;
    }
}

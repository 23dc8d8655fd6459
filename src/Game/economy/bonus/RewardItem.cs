/*
 * Displays one reward as an icon with a count, and spins the glow behind it each frame.
 * BuildTemplate creates the cell, and RewardWindow instantiates it and calls Init with the
 * property and amount. ShowIcon is static because RewardItemNoBg sizes its icons by the same rule.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Common;
using Game.Player;

namespace Game.Economy;

/// <summary>One reward cell: a turning glow, a frame, the booster's icon and the count ("x12").</summary>
public sealed class RewardItem : Component
{
    public const string TemplatePath = "Prefabs/UI/RewardItem";
    public const float GemIconWidth = 90f;
    public const float IconWidth = 80f;

    public Transform? Background;
    public Image? PropertyFrame;
    public Image? PropertyImg;
    public Text? Count;

    public void Init(PropertyID propertyID, int count)
    {
        // Gems get a fully transparent frame; the frame object itself stays active.
        if (propertyID == PropertyID.GEM && PropertyFrame is not null) PropertyFrame.Color = new Color(0f, 0f, 0f, 0f);
        ShowIcon(PropertyImg, propertyID);
        // A negative count is raised to 0 first, since casting it to ulong would give a huge
        // number.
        if (Count is not null) Count.Value = PanelKit.Times((ulong)Math.Max(0, count));
    }

    protected override void Update()
    {
        // Unscaled time keeps the glow turning at the same speed when the game's time scale
        // changes.
        if (Background is not null) Background.LocalRotation += 90f * Engine.Time.UnscaledDeltaTime;
    }

    /// <summary>The booster's icon at its native size, scaled so every icon is as wide as the cell wants (gems a little wider).</summary>
    internal static void ShowIcon(Image? image, PropertyID propertyID)
    {
        if (image is null) return;
        var sprite = ResourceLoader.LoadResource<Sprite>(PropertyData.GetIconResource(propertyID));
        image.Sprite = sprite;
        // Without a sprite there is no width to divide by, so the scale is left as it was.
        if (sprite is null) return;
        image.SetNativeSize();
        float width = propertyID == PropertyID.GEM ? GemIconWidth : IconWidth;
        // One factor for both axes keeps the proportions: a sprite 160 wide gets 80 / 160 = 0.5 as
        // a booster and 90 / 160 = 0.5625 as a gem.
        image.Transform.LocalScale = Vector3.One * (width / sprite.Rect.Width);
    }

    /// <summary>The cell template: glow, frame, icon and count.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("RewardItem", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new Vector2(200, 200);
        var item = root.AddComponent<RewardItem>();
        var glow = UiBuilder.Image(root.Transform, "Background", new Color(1f, 0.85f, 0.4f, 0.55f), new Vector2(200, 200));
        // The images take no raycasts, so a tap on a cell can reach the popup's backdrop button.
        glow.RaycastTarget = false;
        UiBuilder.Skin(glow, "Sprites/Effect/glow");
        item.Background = glow.Transform;
        item.PropertyFrame = UiBuilder.Image(root.Transform, "PropertyFrame", new Color(0.2f, 0.25f, 0.5f, 0.9f), new Vector2(120, 120), new Vector2(0, 10));
        item.PropertyFrame.RaycastTarget = false;
        UiBuilder.Skin(item.PropertyFrame, "Sprites/UI/panel_inner");
        item.PropertyImg = UiBuilder.Image(root.Transform, "PropertyImg", Color.White, new Vector2(80, 80), new Vector2(0, 10));
        item.PropertyImg.RaycastTarget = false;
        var count = UiBuilder.Child(root.Transform, "Count", new Vector2(200, 44), new Vector2(0, -72));
        // The text stays empty until Init writes the count.
        item.Count = UiBuilder.AddText(count, "", 34, Color.White, TextAnchor.MiddleCenter);
        return root;
    }
}

/*
 * Displays one reward as an icon with a count, with no per-frame work. BuildTemplate creates the
 * parts and stores them in the fields, and Init then fills them, leaving icon loading and scaling
 * to RewardItem.ShowIcon so both kinds of cell show equally wide icons.
 */
using System.Globalization;
using Engine;
using Game.Play;
using Game.Player;

namespace Game.Economy;

/// <summary>A reward cell without the glow (the VIP reward window): a frame hidden for gems, the icon and the count.</summary>
public sealed class RewardItemNoBg : Component
{
    public const string TemplatePath = "Prefabs/UI/RewardItemNoBg";

    public SceneObject? PropertyFrame;
    public Image? PropertyImg;
    public Text? Count;

    public void Init(PropertyID propertyID, int count)
    {
        // Only gems switch the frame off and nothing switches it on again, so Init expects a fresh
        // cell.
        if (propertyID == PropertyID.GEM) PropertyFrame?.SetActive(false);
        RewardItem.ShowIcon(PropertyImg, propertyID);
        // The clamp to 0 comes before the cast, because a negative int would wrap to a huge ulong.
        if (Count is not null) Count.Value = PanelKit.Times((ulong)Math.Max(0, count));
    }

    /// <summary>The cell template: frame, icon and count.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("RewardItemNoBg", ui: true);
        root.GetComponent<RectTransform>()!.SizeDelta = new System.Numerics.Vector2(150, 180);
        var item = root.AddComponent<RewardItemNoBg>();
        var frame = UiBuilder.Image(root.Transform, "PropertyFrame", new Color(0.2f, 0.25f, 0.5f, 0.9f), new System.Numerics.Vector2(120, 120), new System.Numerics.Vector2(0, 20));
        frame.RaycastTarget = false;
        UiBuilder.Skin(frame, "Sprites/UI/panel_inner");
        item.PropertyFrame = frame.SceneObject;
        // The icon hangs on the root, not on the frame, so it stays visible when the frame is
        // switched off.
        item.PropertyImg = UiBuilder.Image(root.Transform, "PropertyImg", Color.White, new System.Numerics.Vector2(80, 80), new System.Numerics.Vector2(0, 20));
        item.PropertyImg.RaycastTarget = false;
        var count = UiBuilder.Child(root.Transform, "Count", new System.Numerics.Vector2(150, 44), new System.Numerics.Vector2(0, -66));
        item.Count = UiBuilder.AddText(count, "", 34, Color.White, TextAnchor.MiddleCenter);
        return root;
    }
}

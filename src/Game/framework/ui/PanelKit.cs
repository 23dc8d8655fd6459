using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>
/// The look of the level's panels and HUD, assembled from the built-in sprites: dimmed backdrops, cards with a
/// header, chunky buttons, icons and texts with a soft shadow. A missing sprite leaves a plain colour.
/// </summary>
internal static class PanelKit
{
    public const string CardSprite = "Sprites/UI/panel";
    public const string HeaderSprite = "Sprites/UI/panel_header";
    public const string InnerSprite = "Sprites/UI/panel_inner";
    public const string GreenButton = "Sprites/Button/button_green";
    public const string OrangeButton = "Sprites/Button/button_orange";
    public const string BlueButton = "Sprites/Button/button_blue";
    public const string GreyButton = "Sprites/Button/button_grey";
    public const string RoundBlue = "Sprites/Button/button_round_blue";
    public const string RoundGreen = "Sprites/Button/button_round_green";
    public const string RoundOrange = "Sprites/Button/button_round_orange";
    public const string RoundGrey = "Sprites/Button/button_round_grey";
    public const string GemIcon = "Sprites/UI/gem_small";
    public const string CoinIcon = "Sprites/UI/coin_small";
    public const string AdIcon = "Sprites/UI/icon_ad";

    /// <summary>A count as every panel shows it: "x12".</summary>
    public static string Times(ulong count) => "x" + count.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static readonly Color Backdrop = new(0.02f, 0.03f, 0.08f, 0.62f);
    public static readonly Color CardColor = new(0.09f, 0.11f, 0.24f, 0.96f);
    public static readonly Color TextShadow = new(0.02f, 0.03f, 0.1f, 0.7f);
    public static readonly Color Muted = new(0.72f, 0.78f, 0.95f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Gem = new(0.95f, 0.6f, 1f);

    /// <summary>A UI child of the given size centred at a position from its parent's centre.</summary>
    /// <summary>A popup's dimmed backdrop, which takes the tap that closes it, and the soft glow behind its middle.</summary>
    public static Button TapBackdrop(Transform root, float dim, float haloSide, float haloY, Color haloColor)
    {
        var backdrop = UiBuilder.Fill(root, "Background", new Color(0f, 0f, 0f, dim)).SceneObject.AddComponent<Button>();
        var halo = Picture(root, "Halo", "Sprites/Effect/glow", new Vector2(haloSide, haloSide), new Vector2(0, haloY));
        halo.Color = haloColor;
        return backdrop;
    }

    public static SceneObject Node(Transform parent, string name, Vector2 size = default, Vector2 position = default) =>
        UiBuilder.Child(parent, name, size, position);

    /// <summary>An image drawn with a built-in sprite (nine-sliced when the sprite has a border).</summary>
    public static Image Picture(Transform parent, string name, string spritePath, Vector2 size, Vector2 position = default,
        Color? fallback = null)
    {
        var image = UiBuilder.Image(parent, name, fallback ?? Color.White, size, position);
        image.RaycastTarget = false;
        UiBuilder.Skin(image, spritePath);
        return image;
    }

    /// <summary>
    /// A text box of a size at a position, centred, with an optional soft shadow under it. The text sits on a child
    /// of the box (<see cref="Root"/>), which is what to move, scale or hide.
    /// </summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, Vector2 size, Vector2 position,
        Color? color = null, bool shadow = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var box = Node(parent, name, size, position);
        if (shadow)
        {
            var under = Node(box.Transform, "Shadow", size, new Vector2(0, -3));
            Text(under, value, fontSize, TextShadow, alignment);
        }
        var text = Text(Node(box.Transform, "Value", size), value, fontSize, color ?? Color.White, alignment);
        if (shadow) text.SceneObject.AddComponent<ShadowedText>().Shadow = box.Transform.Find("Shadow")!.SceneObject.GetComponent<Text>();
        return text;
    }

    /// <summary>A <see cref="Label"/> showing the localised text of a string id.</summary>
    public static Text LocalLabel(Transform parent, string name, string stringId, int fontSize, Vector2 size, Vector2 position,
        Color? color = null, bool shadow = true, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        UiBuilder.Localize(Label(parent, name, "", fontSize, size, position, color, shadow, alignment), stringId);

    /// <summary>The box of a label made by <see cref="Label"/>, holding the text and its shadow.</summary>
    public static SceneObject Root(Text label) => label.Transform.Parent!.SceneObject;

    private static Text Text(SceneObject obj, string value, int fontSize, Color color, TextAnchor alignment)
    {
        var text = UiBuilder.AddText(obj, value, fontSize, color, alignment);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        return text;
    }

    /// <summary>A sprite button with a caption, the localised text of a string id (none when empty).</summary>
    public static Button Button(Transform parent, string name, string captionId, string spritePath, Vector2 size, Vector2 position,
        Action? onClick = null, int fontSize = 38)
    {
        var button = UiBuilder.ImageButton(parent, name, Color.White, size, position, onClick, spritePath);
        if (captionId.Length > 0) LocalLabel(button.Transform, "Caption", captionId, fontSize, size - sCaptionInset, new Vector2(0, 4));
        return button;
    }

    /// <summary>What a button's caption box leaves free of its sprite's rounded, shaded rim.</summary>
    private static readonly Vector2 sCaptionInset = new(24, 12);

    /// <summary>A round button carrying an icon.</summary>
    public static Button IconButton(Transform parent, string name, string spritePath, string iconPath, float size, Vector2 position,
        Action? onClick = null)
    {
        var button = Button(parent, name, "", spritePath, new Vector2(size, size), position, onClick);
        Picture(button.Transform, "Icon", iconPath, new Vector2(size * 0.56f, size * 0.56f), new Vector2(0, size * 0.03f));
        return button;
    }

    /// <summary>
    /// An inactive full-screen panel: a dimmed backdrop that takes the pointer and a card with a header strip and
    /// its title, the localised text of a string id; returns the card.
    /// </summary>
    public static Transform Panel(Transform parent, string name, string titleId, Vector2 cardSize, out Text titleText)
    {
        var panel = UiBuilder.Stretched(parent, name);
        UiBuilder.Fill(panel.Transform, "Backdrop", Backdrop);
        var card = Card(panel.Transform, cardSize);
        var header = Picture(card.Transform, "Header", HeaderSprite, new Vector2(cardSize.X - 80, 96), new Vector2(0, cardSize.Y / 2f - 8));
        titleText = LocalLabel(header.Transform, "Title", titleId, 48, new Vector2(cardSize.X - 120, 80), new Vector2(0, 4));
        panel.SetActive(false);
        return card.Transform;
    }

    /// <summary>A card of a size at the parent's centre: a solid body under the card's framed sprite; it takes the pointer.</summary>
    public static Image Card(Transform parent, Vector2 size)
    {
        var body = UiBuilder.Image(parent, "CardBody", CardColor, size - new Vector2(12, 12));
        body.RaycastTarget = false;
        var card = Picture(parent, "Card", CardSprite, size, Vector2.Zero, CardColor);
        card.RaycastTarget = true;
        return card;
    }

    /// <summary>An icon followed by an amount, as on price tags and counters.</summary>
    public static Text Amount(Transform parent, string name, string iconPath, string value, int fontSize, Vector2 position,
        Color? color = null, float iconSize = 44)
    {
        var node = Node(parent, name, new Vector2(220, iconSize), position);
        Picture(node.Transform, "Icon", iconPath, new Vector2(iconSize, iconSize), new Vector2(-iconSize * 0.9f, 0));
        return Label(node.Transform, "Amount", value, fontSize, new Vector2(160, iconSize), new Vector2(iconSize * 0.5f + 50, 0), color,
            alignment: TextAnchor.MiddleLeft);
    }
}

/// <summary>Keeps a text's shadow copy saying the same thing.</summary>
public sealed class ShadowedText : Component
{
    public Text? Shadow;
    private Text? mText;

    protected override void LateUpdate()
    {
        mText ??= GetComponent<Text>();
        if (mText is null || Shadow is null) return;
        if (!ReferenceEquals(Shadow.Value, mText.Value)) Shadow.Value = mText.Value;
        Shadow.Color = PanelKit.TextShadow.WithAlpha(PanelKit.TextShadow.A * mText.Color.A);
    }
}

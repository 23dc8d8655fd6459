using System.Numerics;
using Engine;

namespace Game.Framework;

/// <summary>Small helpers that assemble UI object trees in code (screens, overlays, window templates).</summary>
public static class UiBuilder
{
    /// <summary>A root canvas covering the reference screen, painted at the sorting order.</summary>
    public static SceneObject Canvas(string name, int sortingOrder, bool template = false)
    {
        var obj = template ? SceneObject.CreateTemplate(name, ui: true) : SceneObject.CreateUI(name);
        obj.AddComponent<Canvas>().SortingOrder = sortingOrder;
        return obj;
    }

    /// <summary>A UI child that fills its parent.</summary>
    public static SceneObject Stretched(Transform parent, string name)
    {
        var obj = Child(parent, name);
        obj.RectTransform.StretchToParent();
        return obj;
    }

    /// <summary>A UI child of the given size, centred at <paramref name="position"/> from its parent's centre.</summary>
    public static SceneObject Child(Transform parent, string name, Vector2 size = default, Vector2 position = default)
    {
        var obj = parent.SceneObject.IsTemplate ? SceneObject.CreateTemplate(name, ui: true) : SceneObject.CreateUI(name);
        obj.Transform.SetParent(parent, worldPositionStays: false);
        obj.RectTransform.SizeDelta = size;
        obj.RectTransform.AnchoredPosition = position;
        return obj;
    }

    /// <summary>A UI child held by its anchors, with a size offset and a position from the anchors.</summary>
    public static SceneObject Anchored(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax,
        Vector2 size = default, Vector2 position = default)
    {
        var obj = Child(parent, name);
        var rect = obj.RectTransform;
        rect.AnchorMin = anchorMin;
        rect.AnchorMax = anchorMax;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }

    /// <summary>An image filling its parent in one colour.</summary>
    public static Image Fill(Transform parent, string name, Color color, bool raycastTarget = true)
    {
        var image = Stretched(parent, name).AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = raycastTarget;
        return image;
    }

    public static Image Image(Transform parent, string name, Color color, Vector2 size, Vector2 position = default)
    {
        var image = Child(parent, name, size, position).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Draws the image with the built-in sprite at the path (nine-sliced when the sprite has a border), untinted; a
    /// missing sprite leaves the image in its plain colour.
    /// </summary>
    public static Image Skin(Image image, string spritePath)
    {
        var sprite = ResourceLoader.LoadResource<Sprite>(spritePath);
        if (sprite is null) return image;
        image.Sprite = sprite;
        image.Type = sprite.Border == Vector4.Zero ? ImageType.Simple : ImageType.Sliced;
        image.Color = Color.White;
        return image;
    }

    /// <summary>
    /// A band of a height across the whole width of its parent, held to its top or bottom edge, drawn with the
    /// sprite (in the colour when the sprite is missing).
    /// </summary>
    public static Image EdgeBand(Transform parent, string name, Color color, float height, string spritePath, bool top)
    {
        var band = Skin(Image(parent, name, color, new Vector2(0, height)), spritePath);
        var rect = band.RectTransform;
        float y = top ? 1f : 0f;
        rect.AnchorMin = new Vector2(0, y);
        rect.AnchorMax = new Vector2(1, y);
        rect.Pivot = new Vector2(0.5f, y);
        rect.AnchoredPosition = Vector2.Zero;
        return band;
    }

    /// <summary>A text filling its parent, centred, white, not catching the pointer.</summary>
    public static Text Label(Transform parent, string name, string value, int fontSize, Color? color = null) =>
        AddText(Stretched(parent, name), value, fontSize, color ?? Color.White, TextAnchor.MiddleCenter);

    /// <summary>A text filling its parent showing the localised text of a string id, centred, white.</summary>
    public static Text LocalLabel(Transform parent, string name, string stringId, int fontSize, Color? color = null) =>
        Localize(Label(parent, name, "", fontSize, color), stringId);

    /// <summary>Makes a text show the localised text of a string id or composed key, now and whenever the id changes.</summary>
    public static Text Localize(Text text, string stringId)
    {
        var localized = text.SceneObject.GetComponent<LocalizationText>() ?? text.SceneObject.AddComponent<LocalizationText>();
        localized.StringId = stringId;
        return text;
    }

    /// <summary>Gives a UI object a text that does not catch the pointer.</summary>
    public static Text AddText(SceneObject obj, string value, int fontSize, Color color, TextAnchor alignment)
    {
        var text = obj.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Color = color;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>
    /// A button with a centred caption, the localised text of a string id (none when empty), drawn with the sprite
    /// when given (else in the colour); its click calls <paramref name="onClick"/> when given.
    /// </summary>
    public static Button Button(Transform parent, string name, string captionId, Color color, Vector2 size, Vector2 position,
        Action? onClick = null, string? spritePath = null)
    {
        var button = ImageButton(parent, name, color, size, position, onClick, spritePath);
        var caption = Label(button.Transform, "Text", "", 34);
        if (captionId.Length > 0) Localize(caption, captionId);
        return button;
    }

    /// <summary>
    /// A button that is an image, drawn with the sprite when given (else in the colour), with no caption; its click
    /// calls <paramref name="onClick"/> when given.
    /// </summary>
    public static Button ImageButton(Transform parent, string name, Color color, Vector2 size, Vector2 position,
        Action? onClick = null, string? spritePath = null)
    {
        var image = Image(parent, name, color, size, position);
        if (spritePath is not null) Skin(image, spritePath);
        var button = image.SceneObject.AddComponent<Button>();
        if (onClick is not null) button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// Where item i of n sits, from the centre of their parent, laid out <paramref name="perLine"/> to a line: each line
    /// centred, the block of lines centred on the middle.
    /// </summary>
    public static Vector2 LinePlace(int i, int n, int perLine, Vector2 pitch)
    {
        int lines = (n + perLine - 1) / perLine, line = i / perLine;
        int onLine = Math.Min(perLine, n - line * perLine);
        return new Vector2((i % perLine - (onLine - 1) / 2f) * pitch.X, ((lines - 1) / 2f - line) * pitch.Y);
    }
}

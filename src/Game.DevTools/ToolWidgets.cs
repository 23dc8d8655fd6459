using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.DevTools;

/// <summary>
/// Plain widgets of the developer tools (the level editor and the test center), captions given as they stand:
/// these screens are for the level designers and testers, not the players.
/// </summary>
public static class ToolWidgets
{
    public static readonly Color Panel = new(0.16f, 0.18f, 0.24f, 1f);
    public static readonly Color ButtonColor = new(0.30f, 0.36f, 0.50f, 1f);
    public static readonly Color FieldColor = Color.White;
    public static readonly Color Ink = new(0.08f, 0.09f, 0.13f, 1f);

    /// <summary>A text of a size at a position, left-aligned unless told otherwise, not catching the pointer.</summary>
    public static Text Text(Transform parent, string name, string value, Vector2 size, Vector2 position, int fontSize,
        TextAnchor alignment = TextAnchor.MiddleLeft, Color? color = null)
    {
        var text = UiBuilder.AddText(UiBuilder.Child(parent, name, size, position), value, fontSize, color ?? Color.White, alignment);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 8;
        text.ResizeTextMaxSize = fontSize;
        return text;
    }

    /// <summary>
    /// A button with a caption as it stands. The caption stretches over the button (a small inset on each side), so
    /// a button a layout group sizes later still shows it.
    /// </summary>
    public static Button Button(Transform parent, string name, string caption, Vector2 size, Vector2 position, Action onClick,
        int fontSize = 20, Color? color = null)
    {
        var button = UiBuilder.ImageButton(parent, name, color ?? ButtonColor, size, position, onClick);
        var text = Text(button.Transform, "Text", caption, Vector2.Zero, Vector2.Zero, fontSize, TextAnchor.MiddleCenter);
        text.RectTransform.StretchToParent();
        text.RectTransform.SizeDelta = new Vector2(-6, -4);
        return button;
    }

    /// <summary>A one-line entry field with its caption on the left, limited to <paramref name="limit"/> characters.</summary>
    public static InputField Field(Transform parent, string name, string caption, Vector2 size, Vector2 position,
        InputContentType type, int limit, float captionWidth = 0f)
    {
        if (captionWidth > 0)
            Text(parent, name + "Caption", caption, new Vector2(captionWidth, size.Y), position - new Vector2((size.X + captionWidth) / 2 + 4, 0), 16,
                TextAnchor.MiddleRight);
        var box = UiBuilder.Image(parent, name, FieldColor, size, position);
        var inset = size - new Vector2(10, 4);
        var text = UiBuilder.AddText(UiBuilder.Child(box.Transform, "Text", inset), "", 18, Ink, TextAnchor.MiddleLeft);
        var placeholder = UiBuilder.AddText(UiBuilder.Child(box.Transform, "Placeholder", inset), captionWidth > 0 ? "" : caption, 14,
            Ink.WithAlpha(0.45f), TextAnchor.MiddleLeft);
        var field = box.SceneObject.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.ContentType = type;
        field.CharacterLimit = limit;
        return field;
    }

    /// <summary>A check box with its caption on the right; the check mark shows while it is on.</summary>
    public static Toggle Toggle(Transform parent, string name, string caption, Vector2 position, float captionWidth = 180f)
    {
        var box = UiBuilder.Image(parent, name, FieldColor, new Vector2(32, 32), position);
        var mark = UiBuilder.Image(box.Transform, "Check", new Color(0.1f, 0.55f, 0.95f, 1f), new Vector2(20, 20));
        mark.RaycastTarget = false;
        var toggle = box.SceneObject.AddComponent<Toggle>();
        toggle.Graphic = mark;
        toggle.SetIsOnWithoutNotify(false);
        Text(parent, name + "Caption", caption, new Vector2(captionWidth, 32), position + new Vector2(24 + captionWidth / 2, 0), 16);
        return toggle;
    }

    /// <summary>
    /// A vertical scroll view's content inside <paramref name="view"/>: held to its top, as tall as its layout group
    /// asks; the scroll rect (vertical only) moves it.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollContent(Image view, string name)
    {
        var content = UiBuilder.Child(view.Transform, name).RectTransform;
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        content.SceneObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        return (scroll, content);
    }

    /// <summary>A vertical scroll view whose content stacks full-width children in a column.</summary>
    public static RectTransform ScrollColumn(Image view, string name, float spacing, float padding)
    {
        var (_, content) = ScrollContent(view, name);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = spacing;
        column.Padding = new RectOffset(padding, padding, padding, padding);
        column.ChildForceExpandAcross = true;
        return content;
    }
}

using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>The frame shared by the lobby's window templates: a dimmed backdrop, a card with a titled header and a close button.</summary>
internal static class WindowKit
{
    /// <summary>A window template tagged "window" with the popup-queue marker; returns the card to fill.</summary>
    public static Transform Frame(string name, string titleId, Vector2 cardSize, out SceneObject root, out Button close)
    {
        root = SceneObject.CreateTemplate(name, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        root.AddComponent<WindowTransaction>();
        UiBuilder.Fill(root.Transform, "Backdrop", PanelKit.Backdrop);
        var card = PanelKit.Card(root.Transform, cardSize).Transform;
        var header = PanelKit.Picture(card, "Header", PanelKit.HeaderSprite, new Vector2(cardSize.X - 80, 96), new Vector2(0, cardSize.Y / 2f - 8));
        PanelKit.LocalLabel(header.Transform, "Title", titleId, 44, new Vector2(cardSize.X - 200, 80), new Vector2(0, 4));
        close = PanelKit.IconButton(card, "CloseButton", PanelKit.RoundBlue, "Sprites/UI/icon_close", 72,
            new Vector2(cardSize.X / 2f - 36, cardSize.Y / 2f - 20));
        return card;
    }

    /// <summary>A grey cover over a button, shown while the button cannot be used.</summary>
    public static SceneObject Gray(Button button, Vector2 size)
    {
        var gray = UiBuilder.Image(button.Transform, "Gray", new Color(0.35f, 0.35f, 0.38f, 0.75f), size);
        gray.RaycastTarget = false;
        UiBuilder.Skin(gray, PanelKit.GreyButton);
        // under the caption, which stays readable
        gray.Transform.SetAsFirstSibling();
        gray.SceneObject.SetActive(false);
        return gray.SceneObject;
    }

    /// <summary>A check box with its label to its right, the localised text of a string id; the box takes the press.</summary>
    public static Toggle CheckBox(Transform parent, string name, string labelId, float width, Vector2 position, int fontSize, Color? labelColor = null)
    {
        var node = PanelKit.Node(parent, name, new Vector2(width, 56), position);
        var box = UiBuilder.Image(node.Transform, "Box", Color.White, new Vector2(48, 48), new Vector2(-width / 2f + 30, 0));
        UiBuilder.Skin(box, PanelKit.InnerSprite);
        var check = UiBuilder.Image(box.Transform, "Check", Color.White, new Vector2(40, 40));
        check.RaycastTarget = false;
        UiBuilder.Skin(check, "Sprites/UI/icon_check");
        var toggle = node.AddComponent<Toggle>();
        toggle.Graphic = check;
        PanelKit.LocalLabel(node.Transform, "Label", labelId, fontSize, new Vector2(width - 80, 48), new Vector2(30, 0), labelColor,
            alignment: TextAnchor.MiddleLeft);
        return toggle;
    }

    /// <summary>The text of a button made by <see cref="PanelKit.Button"/> with a caption.</summary>
    public static Text Caption(Button button) => button.Transform.Find("Caption/Value")!.SceneObject.GetComponent<Text>()!;

    public static string Local(string id) => LocalizationManager.GetInstance().GetString(id);

    public static void SetCaption(Text text, string id) => UiBuilder.Localize(text, id);
}

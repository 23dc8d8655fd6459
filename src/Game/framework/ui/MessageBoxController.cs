using System.Numerics;
using Engine;
using Game.Framework;

namespace Game.Common.UI;

/// <summary>
/// The modal yes/no message box, created from the template "UI/message_box" at the root of the scene. Its buttons
/// answer through the callback and close the box.
/// </summary>
public sealed class MessageBoxController : Component
{
    public const string TemplatePath = "UI/message_box";
    public const int SortingOrder = 800;

    public Text? TextMessage;
    public Text? TextYes;
    public Text? TextNo;

    private Callback<bool>? mCallback;

    /// <summary>Opens a message box; empty yes and no texts keep the template's captions. None when the template is missing.</summary>
    public static MessageBoxController? ShowMessage(string message, Callback<bool>? callback, string yesString, string noString)
    {
        var template = ResourceLoader.LoadResource<SceneObject>(TemplatePath);
        var engine = GameEngine.Current;
        if (template is null || engine is null) return null;
        var box = engine.Instantiate(template).GetComponent<MessageBoxController>();
        box?.Init(message, callback, yesString, noString);
        return box;
    }

    public void Init(string message, Callback<bool>? callback, string yesString, string noString)
    {
        mCallback = callback;
        if (TextMessage is not null) TextMessage.Value = message;
        if (TextYes is not null && !string.IsNullOrEmpty(yesString)) TextYes.Value = yesString;
        if (TextNo is not null && !string.IsNullOrEmpty(noString)) TextNo.Value = noString;
    }

    public void OnOK() => Answer(true);

    public void OnNo() => Answer(false);

    /// <summary>Closes without an answer.</summary>
    public void OnClose() => SceneObject.Destroy(SceneObject);

    private void Answer(bool yes)
    {
        mCallback?.Invoke(yes);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>The template: a dimmed backdrop that takes the pointer, a card with the message and the two buttons.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = UiBuilder.Canvas("message_box", SortingOrder, template: true);
        var box = root.AddComponent<MessageBoxController>();
        UiBuilder.Fill(root.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.55f));
        var card = UiBuilder.Skin(UiBuilder.Image(root.Transform, "Card", new Color(0.07f, 0.09f, 0.18f, 0.96f), new Vector2(620, 420)), "Sprites/UI/panel");
        var message = UiBuilder.Child(card.Transform, "Message", new Vector2(560, 220), new Vector2(0, 60));
        box.TextMessage = UiBuilder.Label(message.Transform, "Text", "", 36);
        var yes = UiBuilder.Button(card.Transform, "OKButton", "", new Color(0.25f, 0.75f, 0.35f), new Vector2(240, 96), new Vector2(-140, -130), box.OnOK, "Sprites/Button/button_green");
        var no = UiBuilder.Button(card.Transform, "NoButton", "", new Color(0.45f, 0.48f, 0.55f), new Vector2(240, 96), new Vector2(140, -130), box.OnNo, "Sprites/Button/button_grey");
        box.TextYes = Caption(yes, "ok");
        box.TextNo = Caption(no, "no");
        return root;
    }

    /// <summary>The button's caption shows the localised text of the string id until the caller replaces it.</summary>
    private static Text Caption(Button button, string stringId)
    {
        var text = button.Transform.Find("Text")!.SceneObject;
        text.AddComponent<LocalizationText>().StringId = stringId;
        return text.GetComponent<Text>()!;
    }
}

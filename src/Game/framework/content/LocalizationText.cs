using Engine;

namespace Game.Framework;

/// <summary>
/// Shows the localised text of a string id in the text widget of its object, from its creation and whenever the id
/// changes; the two characters backslash and n become a line break. (The engine's text widget is sealed, so this sits
/// beside it instead of deriving from it.)
/// </summary>
public sealed class LocalizationText : Component
{
    private string mStringId = "app_name";

    public string StringId
    {
        get => mStringId;
        set
        {
            mStringId = value;
            Refresh();
        }
    }

    protected override void Awake() => Refresh();

    private void Refresh()
    {
        if (GetComponent<Text>() is not { } text) return;
        text.Value = LocalizationManager.GetInstance().GetString(mStringId).Replace("\\n", "\n");
    }
}

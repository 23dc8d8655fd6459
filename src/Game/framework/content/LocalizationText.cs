using Engine;

namespace Game.Framework;

/// <summary>
/// Shows the localised text of a string id in the text widget of its object, from its creation, whenever the id
/// changes and when the texts are loaded again in another language (at once while enabled, else when next enabled);
/// the two characters backslash and n become a line break. (The engine's text widget is sealed, so this sits beside
/// it instead of deriving from it.)
/// </summary>
public sealed class LocalizationText : Component
{
    private string mStringId = "app_name";
    private int mVersion = -1;
    [NotCopied] private LocalizationManager? mListening;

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

    protected override void OnEnable()
    {
        mListening = LocalizationManager.GetInstance();
        mListening.StringsLoaded += Refresh;
        if (mVersion != mListening.Version) Refresh();
    }

    protected override void OnDisable()
    {
        if (mListening is not null) mListening.StringsLoaded -= Refresh;
        mListening = null;
    }

    private void Refresh()
    {
        if (GetComponent<Text>() is not { } text) return;
        var strings = LocalizationManager.GetInstance();
        text.Value = strings.GetString(mStringId).Replace("\\n", "\n");
        mVersion = strings.Version;
    }
}

using Engine;
using Game.Play;
using Game.Player;
using Game.Server;

namespace Game.Economy;

/// <summary>
/// A level button of the lobby: it names the next level to play (the highest won + 1) and opens that level's start
/// panel once its file is read. With every level won, or a next level whose file is broken, it says so in the
/// prompt instead.
/// </summary>
public sealed class MapButtonController : Component
{
    public Button? button;
    public Text? text;
    /// <summary>The button that sits in the plane detail view.</summary>
    public bool BInPlaneDetail;

    public static uint NextLevel => LevelResultDataManager.GetInstance().MaxPlayedLevel + 1;

    protected override void Start()
    {
        button?.OnClick.AddListener(OnClick);
        UpdateContent();
    }

    /// <summary>"Level " and the next level to play; with every level won it keeps naming the last one.</summary>
    public void UpdateContent()
    {
        if (text is not null) UiBuilder.Localize(text, LocalizationManager.NumberKey("level_n", Math.Min(NextLevel, LevelResultDataManager.MAX_LEVEL)));
    }

    public void OnClick()
    {
        if (LevelResultDataManager.GetInstance().MaxPlayedLevel > LevelResultDataManager.MAX_LEVEL - 1)
        {
            Tell(AllLevelsWonText);
            return;
        }
        BIManager.GetInstance().LogAction(1, BInPlaneDetail ? BIAction.PLANE_INSIDE_START : BIAction.PLANE_OUTSIDE_START);
        // a level whose file cannot be read opens no start panel (the error is logged); the player is told
        if (!LevelModelController.GetInstance().LoadLevel(NextLevel))
        {
            Tell(LevelCannotOpenText);
            return;
        }
        WindowTranstractionManager.GetInstance()?.ShowStartPanel(null);
    }

    /// <summary>String ids of what the button says when no level can open.</summary>
    public const string AllLevelsWonText = "all_levels_won";
    public const string LevelCannotOpenText = "level_cannot_open";

    private static void Tell(string textId) => PromptManager.GetInstance()?.ShowPrompt(LocalizationManager.GetInstance().GetString(textId));
}

/// <summary>The lobby's large level button.</summary>
public static class LobbyLevelButton
{
    public static MapButtonController Build(Transform lobby)
    {
        var button = UiBuilder.Button(lobby, "LevelButton", "", new Color(0.25f, 0.75f, 0.35f), new System.Numerics.Vector2(340, 124),
            new System.Numerics.Vector2(0, -260), null, "Sprites/Button/button_green");
        var level = button.SceneObject.AddComponent<MapButtonController>();
        level.button = button;
        level.text = button.Transform.Find("Text")?.SceneObject.GetComponent<Text>();
        if (level.text is not null) level.text.FontSize = 46;
        return level;
    }
}

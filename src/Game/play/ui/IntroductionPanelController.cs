using System.Numerics;
using Engine;
using Game.Common;
using Game.Economy;
using Game.Player;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The help panel of the level: two tabs, the boosters and the bricks of the game, each a list of pictures with a
/// line of text. Its first close after a cloud import that marked the starter reward as due hands out two of each
/// in-level booster.
/// </summary>
public sealed class IntroductionPanelController : IEffectWindow, IBack
{
    public const string INTRODUCTION_REWARD_SENDED = PropertyDataManager.INTRODUCTION_REWARD_SENDED_KEY;
    public const int StarterCount = 2;
    private static readonly PropertyID[] sStarterSet = { PropertyID.DESTROY_ROW, PropertyID.RAY, PropertyID.ADD_BALL, PropertyID.EARTHDIN };
    private const string TabOn = "Sprites/Button/button_tab_h";
    private const string TabOff = "Sprites/Button/button_tab_n";
    private static readonly Color sTabCaptionOff = new(0.105f, 0.461f, 0.816f);
    // the tab not shown is dimmed toward the card, so the bright one reads as the page on show
    private static readonly Color sTabOffTint = new(0.62f, 0.67f, 0.8f);

    public Button? CloseButton;
    public SceneObject? PropertyContent;
    public Text? PropertyText;
    public SceneObject? GamePlayContent;
    public Text? GamePlayText;
    public Button? PropertyButton;
    public Button? GamePlayButton;
    public Image? PropertyButtonImage;
    public Image? GamePlayButtonImage;

    protected override void Awake()
    {
        CloseButton?.OnClick.AddListener(OnBackPressed);
        PropertyButton?.OnClick.AddListener(OnPropertyTab);
        GamePlayButton?.OnClick.AddListener(OnGamePlayTab);
    }

    protected override void OnEnable() => WindowOpenEffect();

    public void OnBackPressed()
    {
        SceneObject.SetActive(false);
        CheckReward();
    }

    /// <summary>The starter reward, once, when the cloud import marked it as due (stored 0).</summary>
    public void CheckReward()
    {
        // never set on this device reads -1: only the cloud import marks the reward as due
        if (LocalDataManager.GetInt(INTRODUCTION_REWARD_SENDED, -1) != 0) return;
        LocalDataManager.SetInt(INTRODUCTION_REWARD_SENDED, 1);
        var popup = Util.loadWindow<RewardWindow>(RewardWindow.WindowName);
        var inventory = PropertyDataManager.GetInstance();
        foreach (var id in sStarterSet)
        {
            popup?.Init(new RewardProperty(id, StarterCount));
            inventory.AddProperty(id, StarterCount);
        }
    }

    private void OnPropertyTab()
    {
        if (PropertyContent is { ActiveSelf: true }) return;
        ShowTab(property: true);
    }

    private void OnGamePlayTab()
    {
        if (GamePlayContent is { ActiveSelf: true }) return;
        ShowTab(property: false);
    }

    private void ShowTab(bool property)
    {
        MarkTab(PropertyButtonImage, PropertyText, property);
        MarkTab(GamePlayButtonImage, GamePlayText, !property);
        PropertyContent?.SetActive(property);
        GamePlayContent?.SetActive(!property);
        BIManager.GetInstance().LogAction(1, (int)BIAction.HELP_TAB_CLICK);
    }

    private static void MarkTab(Image? image, Text? caption, bool on)
    {
        if (image is not null)
        {
            UiBuilder.Skin(image, on ? TabOn : TabOff);
            image.Color = on ? Color.White : sTabOffTint;
        }
        if (caption is not null) caption.Color = on ? Color.White : sTabCaptionOff;
    }

    // sprite, name and text string ids of each card
    private static readonly (string Sprite, string Name, string Text)[] sBoosters =
    {
        ("Sprites/Property/br_daoju001", "help_row_blast", "help_row_blast_text"),
        ("Sprites/Property/br_daoju003", "help_lasers", "help_lasers_text"),
        ("Sprites/Property/br_daoju004", "help_extra_balls", "help_extra_balls_text"),
        ("Sprites/Property/br_daoju002", "help_quake", "help_quake_text"),
    };

    private static readonly (string Sprite, string Name, string Text)[] sBricks =
    {
        ("Sprites/Item/brick_3", "bricks", "help_bricks_text"),
        ("Sprites/Item/iron", "help_iron", "help_iron_text"),
        ("Sprites/Item/row_boost", "help_laser", "help_laser_text"),
        ("Sprites/Item/add_ball_1", "help_add_ball", "help_add_ball_text"),
        ("Sprites/Item/bomb_area", "help_bomb", "help_bomb_text"),
    };

    /// <summary>The panel under the screen root, booster tab first.</summary>
    public static SceneObject Build(Transform screenRoot)
    {
        var card = PanelKit.Panel(screenRoot, "IntroductionPanel", "how_to_play", new Vector2(640, 900), out _);
        var panel = card.Parent!.SceneObject;
        var help = panel.AddComponent<IntroductionPanelController>();
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.Controller = OpenEffectController();
        help.DisplayAnimator = animator;

        help.CloseButton = PanelKit.IconButton(card, "CloseButton", PanelKit.RoundOrange, "Sprites/UI/icon_close", 72, new Vector2(290, 430));
        help.PropertyButton = Tab(card, "PropertyButton", "boosters", -130, TabOn, out help.PropertyButtonImage, out help.PropertyText);
        help.GamePlayButton = Tab(card, "GamePlayButton", "bricks", 130, TabOff, out help.GamePlayButtonImage, out help.GamePlayText);
        MarkTab(help.GamePlayButtonImage, help.GamePlayText, on: false);
        help.PropertyContent = Page(card, "PropertyContent", sBoosters);
        help.GamePlayContent = Page(card, "GamePlayContent", sBricks);
        help.GamePlayContent.SetActive(false);
        return panel;
    }

    private static Button Tab(Transform card, string name, string caption, float x, string sprite, out Image? image, out Text? text)
    {
        var button = PanelKit.Button(card, name, caption, sprite, new Vector2(240, 72), new Vector2(x, 320), fontSize: 32);
        image = button.GetComponent<Image>();
        text = button.Transform.Find("Caption/Value")?.SceneObject.GetComponent<Text>();
        return button;
    }

    private static SceneObject Page(Transform card, string name, (string Sprite, string Name, string Text)[] rows)
    {
        // below the tabs, down to the card's rim: five cards of a name and up to three lines of text
        var page = PanelKit.Node(card, name, new Vector2(580, 690), new Vector2(0, -72));
        float rowHeight = 138f;
        float top = (rows.Length - 1) * rowHeight / 2f;
        for (int i = 0; i < rows.Length; i++)
        {
            var row = PanelKit.Picture(page.Transform, "Row" + i, PanelKit.InnerSprite, new Vector2(570, 132), new Vector2(0, top - i * rowHeight));
            PanelKit.Picture(row.Transform, "Image", rows[i].Sprite, new Vector2(80, 80), new Vector2(-228, 0));
            PanelKit.LocalLabel(row.Transform, "Name", rows[i].Name, 30, new Vector2(420, 36), new Vector2(40, 39), PanelKit.Gold,
                alignment: TextAnchor.MiddleLeft);
            var text = PanelKit.LocalLabel(row.Transform, "Text", rows[i].Text, 22, new Vector2(420, 80), new Vector2(40, -20), PanelKit.Muted,
                shadow: false, alignment: TextAnchor.UpperLeft);
            text.HorizontalOverflow = HorizontalWrapMode.Wrap;
        }
        return page;
    }
}

/*
 * Creates the end-of-level result panel as a hidden object tree and stores the widgets in the
 * controller's fields. Build lays out the card with its header, win and fail contents, earned gold
 * and buttons; BuildSuccess adds the stars, and CollectButton makes each of the three buttons and
 * returns its amount label through an out parameter. Positions inside the card are relative to the
 * card, while the gold counter is placed on the panel itself. The caller receives the panel
 * inactive and has to activate it.
 */
using System.Numerics;
using Engine;
using Game.Economy;

namespace Game.Play;

public sealed partial class GameResultPanelController
{
    /// <summary>
    /// Indexed together with sStarY, left to right. BuildSuccess lowers each y by 80, so the stars
    /// sit at 40, 70 and 40, the middle one highest.
    /// </summary>
    private static readonly float[] sStarX = { -150f, 0f, 150f };
    private static readonly float[] sStarY = { 120f, 150f, 120f };
    // the card sits a little low, so the gold counter fits between the HUD's top band and the card's header
    private const float CardDrop = 40f;
    /// <summary>
    /// Measured on the panel, not the card. The header's top is 372 + 48 - CardDrop = 380 and the
    /// counter's bottom is 422 - 32 = 390, leaving 10 between them; moving the card or header means
    /// checking this again.
    /// </summary>
    private const float CounterY = 422f;

    /// <summary>
    /// The panel under the screen root: the body (win or fail content, the stars, the earned gold and the collect
    /// buttons) and, outside it so it stays while the coins fly, the player's gold counter.
    /// </summary>
    public static SceneObject Build(Transform screenRoot)
    {
        var panel = UiBuilder.Stretched(screenRoot, "ResultPanel");
        // built hidden, so the panel wakes with its widgets in place at its first showing
        panel.SetActive(false);
        // Added before the content so it lies behind it, and outside WindowContent so it neither
        // shifts with the card nor hides with it.
        UiBuilder.Fill(panel.Transform, "Backdrop", PanelKit.Backdrop);
        var result = panel.AddComponent<GameResultPanelController>();

        var content = UiBuilder.Stretched(panel.Transform, "WindowContent");
        content.RectTransform.AnchoredPosition = new Vector2(0, -CardDrop);
        result.WindowContent = content;
        var card = PanelKit.Card(content.Transform, new Vector2(620, 760));
        // The animator sits on the card, so the opening effect plays on the card and its children
        // and leaves the backdrop and gold counter alone.
        var animator = card.SceneObject.AddComponent<Animator>();
        animator.Controller = OpenEffectController();
        result.DisplayAnimator = animator;
        var header = PanelKit.Picture(card.Transform, "Header", PanelKit.HeaderSprite, new Vector2(540, 96), new Vector2(0, 372));
        result.Level = PanelKit.LocalLabel(header.Transform, "Level", "level", 48, new Vector2(500, 80), new Vector2(0, 4));

        BuildSuccess(card.Transform, result);
        // Takes the same place and size as the success content. Neither is hidden here, so the
        // controller has to show just one of them.
        var fail = PanelKit.Node(card.Transform, "FailContent", new Vector2(560, 320), new Vector2(0, 150));
        PanelKit.Picture(fail.Transform, "Broken", "Sprites/UI/star_empty", new Vector2(150, 150), new Vector2(0, 40));
        PanelKit.LocalLabel(fail.Transform, "Title", "level_failed", 48, new Vector2(540, 64), new Vector2(0, -80), new Color(1f, 0.55f, 0.5f));
        result.FailContent = fail;

        var earned = PanelKit.Picture(card.Transform, "Earned", PanelKit.InnerSprite, new Vector2(360, 90), new Vector2(0, -60));
        PanelKit.Picture(earned.Transform, "Pile", "Sprites/UI/gold_pile", new Vector2(90, 72), new Vector2(-110, 0));
        result.EarnedText = PanelKit.Label(earned.Transform, "Amount", "+0", 46, new Vector2(200, 60), new Vector2(40, 0), PanelKit.Gold);

        result.NormalReceive = CollectButton(card.Transform, "NormalReceive", PanelKit.GreenButton, "{collect}", new Vector2(0, -190),
            null, out result.Text1);
        result.AdReceive = CollectButton(card.Transform, "AdReceive", PanelKit.BlueButton, "[x3]", new Vector2(0, -300),
            PanelKit.AdIcon, out result.Text2);
        // Shares its position with AdReceive, so showing both would stack them; whichever is
        // offered, the other must be hidden.
        result.LuckyReceive = CollectButton(card.Transform, "LuckyReceive", PanelKit.OrangeButton, "[x10]", new Vector2(0, -300),
            PanelKit.AdIcon, out result.Text3);
        AdReveiveButton.Attach(result.AdReceive);
        LuckyReceiveButton.Attach(result.LuckyReceive);

        var counter = PanelKit.Picture(panel.Transform, "GoldCounter", "Sprites/UI/currency_plate", new Vector2(240, 64), new Vector2(0, CounterY));
        result.GoldImage = PanelKit.Picture(counter.Transform, "GoldImage", PanelKit.CoinIcon, new Vector2(56, 56), new Vector2(-92, 0));
        result.GoldText = PanelKit.Label(counter.Transform, "GoldText", "0", 36, new Vector2(160, 56), new Vector2(20, 0), PanelKit.Gold);
        return panel;
    }

    private static void BuildSuccess(Transform card, GameResultPanelController result)
    {
        var success = PanelKit.Node(card, "SuccessContent", new Vector2(560, 320), new Vector2(0, 150));
        // Both arrays run left to right like the position arrays, so index i is the same star in
        // each.
        result.RgStarEffect = new SceneObject[3];
        result.RgStarSprite = new SceneObject[3];
        for (int i = 0; i < 3; i++)
        {
            // The middle star is larger. It spans -75 to 75 and its left neighbour -210 to -90,
            // which leaves a gap of 15.
            float size = i == 1 ? 150f : 120f;
            var slot = PanelKit.Picture(success.Transform, "Star" + i, "Sprites/UI/star_empty", new Vector2(size, size),
                new Vector2(sStarX[i], sStarY[i] - 80f));
            // Created before the filled star so the glow lies beneath it, and 1.8 times as wide so
            // it shows around the edge: 216 for a side star, 270 for the middle one. Glow and
            // filled star both start hidden, so at first only the empty slot is seen.
            var effect = PanelKit.Picture(slot.Transform, "Effect", "Sprites/Effect/glow", new Vector2(size * 1.8f, size * 1.8f));
            effect.Color = new Color(1f, 0.9f, 0.4f, 0.9f);
            effect.SceneObject.SetActive(false);
            var star = PanelKit.Picture(slot.Transform, "Sprite", "Sprites/UI/star_filled", new Vector2(size, size));
            star.SceneObject.SetActive(false);
            result.RgStarEffect[i] = effect.SceneObject;
            result.RgStarSprite[i] = star.SceneObject;
        }
        PanelKit.LocalLabel(success.Transform, "Title", "level_complete", 48, new Vector2(540, 64), new Vector2(0, -110), PanelKit.Gold);
        result.SuccessContent = success;
    }

    /// <summary>
    /// The button is 420 wide, so its content has to fit between -210 and 210. A null icon means a
    /// plain collect button with a wider caption.
    /// </summary>
    private static Button CollectButton(Transform card, string name, string sprite, string caption, Vector2 position, string? icon,
        out Text? amount)
    {
        var button = PanelKit.Button(card, name, "", sprite, new Vector2(420, 100), position);
        // the caption takes the room left of the coin: all of it, or what the ad icon leaves
        var captionBox = new Vector2(220, 60);
        float x = -90f;
        if (icon is not null)
        {
            PanelKit.Picture(button.Transform, "Ad", icon, new Vector2(46, 46), new Vector2(-160, 4));
            // The icon ends at -137, so the caption shrinks to span -130 to -10. Without an icon
            // it spans -200 to 20, still clear of the coin, which starts at 30.
            captionBox = new Vector2(120, 60);
            x = -70f;
        }
        PanelKit.LocalLabel(button.Transform, "Caption", caption, 36, captionBox, new Vector2(x, 4));
        PanelKit.Picture(button.Transform, "Coin", PanelKit.CoinIcon, new Vector2(40, 40), new Vector2(50, 4));
        // Left alignment starts the number at 80, just right of the coin's edge at 70, however
        // many digits it has.
        amount = PanelKit.Label(button.Transform, "Amount", "0", 36, new Vector2(120, 60), new Vector2(140, 4), alignment: TextAnchor.MiddleLeft);
        return button;
    }
}

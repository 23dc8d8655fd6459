using System.Numerics;
using Engine;
using Game.Economy;

namespace Game.DevTools;

/// <summary>
/// A page of the small widgets the game's screens do not use: two on/off switches, one on and one off, each beside
/// its label, and a long text moving through a clipped strip as a marquee.
/// </summary>
public static class WidgetsPage
{
    public const string MarqueeTextId = "video_guide_aim_text";

    public static void Open(Transform screenRoot)
    {
        var page = ShowcasePage.Open(screenRoot, "settings");
        var card = UiBuilder.Skin(UiBuilder.Image(page, "Card", new Color(0.16f, 0.2f, 0.4f, 1f), new Vector2(640, 440), new Vector2(0, 180)),
            "Sprites/UI/panel_inner");
        SwitchRow(card.Transform, "sound_effects", open: true, 110);
        SwitchRow(card.Transform, "music", open: false, -10);

        var strip = UiBuilder.Skin(UiBuilder.Image(card.Transform, "Marquee", new Color(0.05f, 0.07f, 0.16f, 1f), new Vector2(560, 70), new Vector2(0, -120)),
            "Sprites/UI/panel_inner");
        strip.SceneObject.AddComponent<RectMask>();
        // the text's left edge starts at the strip's left edge; its width follows the text
        var line = UiBuilder.Anchored(strip.Transform, "Text", new Vector2(0f, 0.5f), new Vector2(0f, 0.5f), new Vector2(560, 50), new Vector2(20, 0));
        line.RectTransform.Pivot = new Vector2(0f, 0.5f);
        var text = UiBuilder.AddText(line, "", 32, new Color(1f, 0.84f, 0.25f), TextAnchor.MiddleLeft);
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        UiBuilder.Localize(text, MarqueeTextId);
        line.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        line.AddComponent<TextHorizontalScroll>();
    }

    private static void SwitchRow(Transform card, string labelId, bool open, float y)
    {
        var label = UiBuilder.Child(card, labelId + "Label", new Vector2(340, 60), new Vector2(-110, y));
        UiBuilder.AddText(label, "", 34, Color.White, TextAnchor.MiddleLeft);
        UiBuilder.Localize(label.GetComponent<Text>()!, labelId);
        if (ResourceLoader.LoadResource<SceneObject>(SwitchController.TemplatePath) is not { } template) return;
        var control = SceneObject.Instantiate(template, card);
        control.Transform.LocalPosition = new Vector3(190, y, 0);
        control.GetComponent<SwitchController>()!.SetSwitch(open);
    }
}

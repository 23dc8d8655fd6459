/*
 * Plays a fixed timeline over parts that BuildTemplate creates hidden. Start launches everything
 * at once and lets Delay space it out: rays and plane at 0 s, the banner at 1 s, the lines at 1.5,
 * 2.5 and 3.5 s, the button at 4.5 s. GrowIn and FadeIn each switch their part on as its turn
 * comes, so a part added to the template must start inactive as well. Pressing the button destroys
 * the window.
 */
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game.Economy;

/// <summary>The celebration of a skill upgrade: rays, a banner and three lines fading in one after another, then the close button.</summary>
public sealed class EvolutionarySuccessController : Component
{
    /// <summary>
    /// The last line starts at 3.5 s and fades for 1 s, so the button appears as that fade ends;
    /// move both together.
    /// </summary>
    public const float ButtonSeconds = 4.5f;

    public Transform? Image1;
    public Transform? Image2;
    public Transform? Bg;
    public Text? Text1;
    public Text? Text2;
    public Text? Text3;
    public Button? Button;

    protected override void Start()
    {
        Image1?.SceneObject.SetActive(true);
        // One full turn in ten seconds, with no loop set. FastBeyond360 is needed because the
        // default mode takes the shortest way, and 360 degrees would then be no movement.
        Image1?.DOLocalRotate(360f, 10f, RotateMode.FastBeyond360);
        GrowIn(Image2, 1f);
        Delay.GetInstance()?.Call(() => GrowIn(Bg, 0.5f), 1f);
        // RLevel counts from 0, so the first skill upgrade, to RLevel 1, is announced as 2. With
        // no plane selected it reads 1.
        int skill = (AirPlaneManager.GetInstance().SelectedPlaneData?.RLevel ?? 0) + 1;
        var strings = LocalizationManager.GetInstance();
        FadeIn(Text1, string.Format(CultureInfo.InvariantCulture, strings.GetString("skill_upgrade"), skill), 1.5f);
        FadeIn(Text2, strings.GetString("skill_earning"), 2.5f);
        FadeIn(Text3, strings.GetString("skill_new_look"), 3.5f);
        Button?.OnClick.AddListener(() => SceneObject.Destroy(SceneObject));
        Delay.GetInstance()?.Call(ShowButton, ButtonSeconds);
    }

    private void ShowButton() => Button?.SceneObject.SetActive(true);

    private static void GrowIn(Transform? part, float seconds)
    {
        if (part is null) return;
        // Flattened before it is switched on, so the part does not flash at full height before it
        // grows.
        part.LocalScale = new Vector3(1f, 0f, 1f);
        part.SceneObject.SetActive(true);
        part.DOScaleY(1f, seconds);
    }

    private void FadeIn(Text? text, string value, float after)
    {
        if (text is null) return;
        text.Value = value;
        Delay.GetInstance()?.Call(() =>
        {
            // The window may be gone by the time the delay runs out.
            if (!text.IsAlive()) return;
            PanelKit.Root(text).SetActive(true);
            // Made transparent in the same call that switches the line on, so the fade starts from
            // nothing whatever colour the template gave it.
            text.Color = text.Color.WithAlpha(0f);
            text.DOFade(1f, 1f);
        }, after);
    }

    public static SceneObject BuildTemplate()
    {
        // Named by the same constant that AirPlaneUIManager passes to loadWindow; the two have to
        // agree.
        var root = SceneObject.CreateTemplate(AirPlaneUIManager.EvolutionWindow, ui: true);
        root.Tag = WindowTranstractionManager.WindowTag;
        root.AddComponent<WindowTransaction>();
        var window = root.AddComponent<EvolutionarySuccessController>();
        UiBuilder.Fill(root.Transform, "Backdrop", new Color(0f, 0f, 0f, 0.75f));
        var rays = PanelKit.Picture(root.Transform, "Image1", "Sprites/Effect/beam", new Vector2(700, 700), new Vector2(0, 200), new Color(1f, 0.9f, 0.5f, 0.35f));
        rays.SceneObject.SetActive(false);
        window.Image1 = rays.Transform;
        var plane = PanelKit.Picture(root.Transform, "Image2", "Sprites/Plane/Plane1R1", new Vector2(300, 300), new Vector2(0, 200));
        plane.SceneObject.SetActive(false);
        window.Image2 = plane.Transform;
        var banner = PanelKit.Picture(root.Transform, "Bg", PanelKit.CardSprite, new Vector2(640, 300), new Vector2(0, -140), PanelKit.CardColor);
        banner.SceneObject.SetActive(false);
        window.Bg = banner.Transform;
        window.Text1 = Line(root.Transform, "Text1", 40, PanelKit.Gold, -60);
        window.Text2 = Line(root.Transform, "Text2", 32, Color.White, -130);
        window.Text3 = Line(root.Transform, "Text3", 32, Color.White, -190);
        window.Button = PanelKit.Button(root.Transform, "Button", "ok", PanelKit.GreenButton, new Vector2(260, 96), new Vector2(0, -360));
        window.Button.SceneObject.SetActive(false);
        return root;
    }

    private static Text Line(Transform parent, string name, int size, Color color, float y)
    {
        var text = PanelKit.Label(parent, name, "", size, new Vector2(600, 60), new Vector2(0, y), color);
        // Hides the label's root object, the same one FadeIn switches on; hiding only the text's
        // own object could leave it dark.
        PanelKit.Root(text).SetActive(false);
        return text;
    }
}

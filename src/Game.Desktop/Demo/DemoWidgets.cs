/*
 * Builds a panel on the given canvas and wires its controls to one status label. Build makes the
 * panel, then calls one helper per control; the toggle, slider and field helpers return their
 * component so that Build can attach a listener. The shared state is three locals in Build, kept
 * alive by the listeners after it returns: each listener writes its own local and calls Report,
 * which rewrites the whole line. The swatch grid stays outside this loop, as a click there changes
 * only that swatch's colour.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>A translucent card with a toggle, a slider, an input field and a scrolling grid, and a line that reports them.</summary>
internal static class DemoWidgets
{
    private static readonly Color sTrack = new(1f, 1f, 1f, 0.18f);
    private static readonly Color sAccent = new(0.98f, 0.82f, 0.22f);

    public static void Build(SceneObject canvas)
    {
        // The 12 pixel border exceeds the 10 pixel corner radius, so each curve lies wholly inside
        // a corner slice and only the middle 8 of 32 pixels stretch.
        var rounded = new Sprite(GeneratedTextures.Rounded(32, 10f), border: new Vector4(12f));
        var panel = DemoCanvas.Element(canvas, "Widgets", new Vector2(0f, -190f), new Vector2(680f, 260f));
        Card(panel, DemoScene.Load<Sprite>("Sprites/UI/panel"), new Color(1f, 1f, 1f, 0.85f));

        var status = DemoCanvas.Label(panel, "Status", "", new Vector2(-170f, -95f), new Vector2(300f, 40f), 20, new Color(0.75f, 0.82f, 1f));
        bool sound = true;
        float volume = 0.7f;
        string name = "";
        // Volume is read as a fraction from 0 to 1, so the starting values give "sound on · 70% ·
        // no name".
        void Report() => status.Value = $"sound {(sound ? "on" : "off")} · {(int)MathF.Round(volume * 100f)}% · {(name.Length == 0 ? "no name" : name)}";

        var toggle = AddToggle(panel, rounded, new Vector2(-300f, 80f));
        toggle.OnValueChanged.AddListener(on => { sound = on; Report(); });
        DemoCanvas.Label(panel, "SoundLabel", "sound", new Vector2(-215f, 80f), new Vector2(110f, 40f), 24, Color.White).Alignment = TextAnchor.MiddleLeft;

        var slider = AddSlider(panel, new Vector2(170f, 80f), 260f);
        // Set before the listener is attached, so this assignment does not reach Report.
        slider.Value = volume;
        slider.OnValueChanged.AddListener(v => { volume = v; Report(); });

        var field = AddInputField(panel, rounded, new Vector2(-170f, 10f), new Vector2(300f, 54f));
        field.OnValueChanged.AddListener(text => { name = text; Report(); });

        AddScrollGrid(panel, rounded, new Vector2(170f, -40f), new Vector2(260f, 150f));
        // The label was created empty and no listener has run for the starting values, so this
        // call writes the first line.
        Report();
    }

    private static Image Card(SceneObject host, Sprite? sprite, Color color)
    {
        var image = host.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        image.Color = color;
        return image;
    }

    private static Toggle AddToggle(SceneObject panel, Sprite rounded, Vector2 position)
    {
        var box = DemoCanvas.Element(panel, "SoundToggle", position, new Vector2(44f, 44f));
        Card(box, rounded, sTrack);
        var check = DemoCanvas.Element(box, "Check", Vector2.Zero, new Vector2(26f, 26f));
        // The check mark lies over the box, so it gives up pointer hits to leave them to the box
        // that carries the Toggle.
        Card(check, rounded, sAccent).RaycastTarget = false;
        var toggle = box.AddComponent<Toggle>();
        toggle.Graphic = check.GetComponent<Image>();
        // Must agree with the starting value of sound in Build, because no listener is told of it.
        toggle.SetIsOnWithoutNotify(true);
        return toggle;
    }

    private static Slider AddSlider(SceneObject panel, Vector2 position, float width)
    {
        var track = DemoCanvas.Element(panel, "Volume", position, new Vector2(width, 24f));
        Card(track, DemoScene.Load<Sprite>("Sprites/UI/progress_bg"), Color.White);
        var area = DemoCanvas.Element(track, "Fill Area", Vector2.Zero, new Vector2(width, 24f));
        var fill = DemoCanvas.Element(area, "Fill", Vector2.Zero, Vector2.Zero);
        Card(fill, DemoScene.Load<Sprite>("Sprites/UI/progress_fill_gold"), Color.White).RaycastTarget = false;
        var handle = DemoCanvas.Element(area, "Handle", Vector2.Zero, new Vector2(34f, 34f));
        // Set up without Card, which would make the image sliced; the ball is not a nine-slice
        // picture.
        var knob = handle.AddComponent<Image>();
        knob.Sprite = DemoScene.Load<Sprite>("Sprites/Ball/ball");
        knob.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.FillRect = fill.RectTransform;
        slider.HandleRect = handle.RectTransform;
        return slider;
    }

    private static InputField AddInputField(SceneObject panel, Sprite rounded, Vector2 position, Vector2 size)
    {
        var box = DemoCanvas.Element(panel, "Name", position, size);
        Card(box, rounded, new Color(1f, 1f, 1f, 0.92f));
        // Leaves 12 units at each side and 4 above and below: a 300 by 54 box gives 276 by 46.
        // Text and placeholder share it, so they line up.
        var inset = size - new Vector2(24f, 8f);
        var text = DemoCanvas.Label(box, "Text", "", Vector2.Zero, inset, 24, new Color(0.1f, 0.12f, 0.2f));
        text.Alignment = TextAnchor.MiddleLeft;
        text.RaycastTarget = false;
        var placeholder = DemoCanvas.Label(box, "Placeholder", "type a name...", Vector2.Zero, inset, 24, new Color(0.1f, 0.12f, 0.2f, 0.45f));
        placeholder.Alignment = TextAnchor.MiddleLeft;
        placeholder.RaycastTarget = false;
        var field = box.AddComponent<InputField>();
        field.TextComponent = text;
        field.Placeholder = placeholder;
        field.CharacterLimit = 12;
        return field;
    }

    /// <summary>Sixteen swatches in a four-column grid, scrolled vertically in a clipped viewport.</summary>
    private static void AddScrollGrid(SceneObject panel, Sprite rounded, Vector2 position, Vector2 size)
    {
        var view = DemoCanvas.Element(panel, "Swatches", position, size);
        Card(view, rounded, new Color(1f, 1f, 1f, 0.06f));
        var content = SceneObject.CreateUI("Content").RectTransform;
        content.SetParent(view.Transform, worldPositionStays: false);
        // Anchors and pivot hold the content to the viewport's top edge at full width, so added
        // height extends downwards.
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = new Vector2(1f, 1f);
        content.Pivot = new Vector2(0.5f, 1f);
        var grid = content.SceneObject.AddComponent<GridLayoutGroup>();
        // Four columns need 4 × 52 + 3 × 10 + 2 × 8 = 254 units, which fits the 260 wide view.
        grid.CellSize = new Vector2(52f, 52f);
        grid.Spacing = new Vector2(10f, 10f);
        grid.Padding = new RectOffset(8f, 8f, 8f, 8f);
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 4;
        for (int i = 0; i < 16; i++)
        {
            var cell = SceneObject.CreateUI($"swatch {i}");
            cell.Transform.SetParent(content, worldPositionStays: false);
            // Dividing by 15, the last index, makes the final swatch reach the end colour exactly.
            var swatch = Card(cell, rounded, Color.Lerp(new Color(0.16f, 0.75f, 0.76f), new Color(0.85f, 0.26f, 0.72f), i / 15f));
            // The target is chosen at the click: an opaque swatch fades to 0.35, any other goes
            // back to 1, even when clicked partway through a fade.
            cell.AddComponent<Button>().OnClick.AddListener(() =>
                Tween.To(() => swatch.Color, c => swatch.Color = c, swatch.Color.WithAlpha(swatch.Color.A < 1f ? 1f : 0.35f), 0.2f));
        }
        // Measured after the cells exist, since the height depends on them: four rows come to 254
        // against a 150 high view, leaving 104 to scroll. Zero width adds nothing to the stretched
        // anchors.
        content.SizeDelta = new Vector2(0f, grid.PreferredSize.Y);
        grid.LayoutNow();
        var scroll = view.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
    }
}

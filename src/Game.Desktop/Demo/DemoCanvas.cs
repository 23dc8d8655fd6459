/*
 * Builds the demo's UI tree once under a new canvas and leaves the motion to tweens, components
 * and the click listener. Build makes the canvas first, since each helper parents its elements to
 * it. Element does the common placement and Label adds styled text on top of it. Click count and
 * label live on in the listener's closure, not in fields.
 */
using System.Numerics;
using Engine;

namespace Game.Desktop.Demo;

/// <summary>The demo's UI: a title, a button that counts clicks, a radial fill, a clipped ticker and a widget panel.</summary>
internal static class DemoCanvas
{
    public static void Build()
    {
        var canvas = SceneObject.CreateUI("Canvas");
        canvas.AddComponent<Canvas>();

        Label(canvas, "Title", "Brick Volley", new Vector2(0f, 560f), new Vector2(680f, 90f), 64, Color.White);
        Label(canvas, "Subtitle", "engine demo", new Vector2(0f, 500f), new Vector2(680f, 40f), 30, new Color(0.7f, 0.8f, 1f));
        AddPlayButton(canvas);
        AddRadialFill(canvas);
        AddTicker(canvas);
        DemoWidgets.Build(canvas);
    }

    private static void AddPlayButton(SceneObject canvas)
    {
        var button = Element(canvas, "PlayButton", new Vector2(0f, -388f), new Vector2(300f, 96f));
        var face = button.AddComponent<Image>();
        face.Sprite = DemoScene.Load<Sprite>("Sprites/Button/button_green");
        face.Type = ImageType.Sliced;
        // The sweep component creates its material on construction, so the face can take it here
        // although the band texture is set only in the component's Start. Size must match the
        // element's size, as the band's scale is worked out from it.
        var sweep = button.AddComponent<DemoLightSweep>();
        sweep.Size = new Vector2(300f, 96f);
        face.Material = sweep.Material;
        var label = Label(button, "Label", "PLAY", new Vector2(0f, 4f), new Vector2(300f, 96f), 44, Color.White);
        // The label covers the whole button, so it must not take the pointer in the button's
        // place.
        label.RaycastTarget = false;
        int clicks = 0;
        button.AddComponent<Button>().OnClick.AddListener(() =>
        {
            clicks++;
            label.Value = "PLAY x" + clicks.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // Finishes a pulse still running before starting the next, so that quick clicks don't
            // begin from a half-grown scale. Two yoyo loops go up to 1.12 and back, 0.08 s each
            // way.
            button.Transform.DOKill(complete: true);
            button.Transform.DOScale(1.12f, 0.08f).SetLoops(2, LoopType.Yoyo);
            // Looked up on each click because the rig may be missing: the scene adds no plane when
            // its data is absent or fails to parse. The click then only counts and pulses.
            var rig = SceneObject.Find(DemoScene.PlaneName)?.GetComponent<SkeletonAnimation>();
            // The first animation plays once at once, and the looping one is queued behind it on
            // the same track; without the queue the rig would not return to its loop.
            rig?.AnimationState?.SetAnimation(0, "fashe", loop: false);
            rig?.AnimationState?.AddAnimation(0, "chixufeixing", loop: true);
        });
    }

    /// <summary>A ring that fills and empties, drawn as triangles.</summary>
    private static void AddRadialFill(SceneObject canvas)
    {
        var ring = Element(canvas, "Timer", new Vector2(280f, -388f), new Vector2(80f, 80f));
        var image = ring.AddComponent<Image>();
        image.Sprite = DemoScene.Load<Sprite>("Sprites/Ball/ball_glow");
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        // Runs the fill to 0 in 2 s and back in another 2 s, without end.
        Tween.To(() => image.FillAmount, v => image.FillAmount = v, 0f, 2f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
    }

    /// <summary>Text scrolling through a masked strip.</summary>
    private static void AddTicker(SceneObject canvas)
    {
        var strip = Element(canvas, "Ticker", new Vector2(0f, -565f), new Vector2(600f, 50f));
        var card = strip.AddComponent<Image>();
        card.Sprite = DemoScene.Load<Sprite>("Sprites/UI/panel_inner");
        card.Type = ImageType.Sliced;
        strip.AddComponent<RectMask>();
        var text = Label(strip, "News", "clipped ticker: gems 120  gold 4500  level 7", Vector2.Zero, new Vector2(900f, 50f), 26, new Color(1f, 0.85f, 0.3f));
        text.Alignment = TextAnchor.MiddleLeft;
        var rt = text.RectTransform;
        // Must be set before the tween, which starts from the current position. The text is 900
        // wide and the strip 600, so at 760 its left edge is at 760 - 450 = 310, just past the
        // strip's edge at 300; at -760 it has left on the other side.
        rt.AnchoredPosition = new Vector2(760f, 0f);
        Tween.To(() => rt.AnchoredPosition.X, x => rt.AnchoredPosition = new Vector2(x, 0f), -760f, 8f).SetEase(Ease.Linear).SetLoops(-1);
    }

    internal static Text Label(SceneObject parent, string name, string value, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var text = Element(parent, name, position, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = color;
        return text;
    }

    /// <summary>A UI object centred on its parent's centre plus <paramref name="position"/> (y up).</summary>
    internal static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var element = SceneObject.CreateUI(name);
        var rt = element.RectTransform;
        rt.SetParent(parent.Transform, worldPositionStays: false);
        // With both anchors on one point, SizeDelta is the element's actual size and the position
        // is an offset from the parent's centre.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return element;
    }
}

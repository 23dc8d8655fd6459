/*
 * Plays a short glow and then destroys its own object. Register stores two templates, differing in
 * name, size and tint, under the keys that AirPlaneManager and AirPlaneUIManager define. Start
 * runs the growth, the fade and the removal timer side by side.
 */
using System.Numerics;
using Engine;
using Game.Play;

namespace Game.Economy;

/// <summary>A glow that swells and fades once, then removes itself: the lobby's plane and ball-count upgrade effects.</summary>
public sealed class UiPulseEffect : Component
{
    public const float Seconds = 0.6f;

    protected override void Start()
    {
        if (GetComponent<Image>() is { } glow)
        {
            // Growth starts at 0.4 and ends at 1.6, so the 360 glow goes from 144 to 576 wide.
            Transform.LocalScale = Vector3.One * 0.4f;
            Transform.DOScale(1.6f, Seconds).SetEase(Ease.OutQuad);
            glow.DOFade(0f, Seconds);
        }
        // Outside the image check, so an object without an Image is removed too.
        StartRoutine(EndAfter());
    }

    private System.Collections.IEnumerator EndAfter()
    {
        // The same length as both tweens, so changing Seconds keeps the removal in step with them.
        yield return new WaitForSeconds(Seconds);
        SceneObject.Destroy(SceneObject);
    }

    public static void Register(ResourceStore store)
    {
        store.RegisterTemplate(AirPlaneManager.UpgradeEffect, () => Build("Effect_feiji_UP_1", new Vector2(360, 360), new Color(1f, 0.85f, 0.35f, 0.9f)));
        store.RegisterTemplate(AirPlaneUIManager.BallEffect, () => Build("Effect_Ball_LevelUp", new Vector2(140, 140), new Color(0.5f, 0.9f, 1f, 0.9f)));
    }

    private static SceneObject Build(string name, Vector2 size, Color color)
    {
        var root = SceneObject.CreateTemplate(name, ui: true);
        root.RectTransform.SizeDelta = size;
        var glow = root.AddComponent<Image>();
        glow.Color = color;
        // The glow lies over the lobby and must not catch touches.
        glow.RaycastTarget = false;
        UiBuilder.Skin(glow, "Sprites/Effect/glow");
        // Set after Skin, so this tint, with the 0.9 alpha the fade starts from, is the one that
        // stays.
        glow.Color = color;
        root.AddComponent<UiPulseEffect>();
        return root;
    }
}

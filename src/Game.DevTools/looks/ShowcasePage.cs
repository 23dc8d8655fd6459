using System.Numerics;
using Engine;

namespace Game.DevTools;

/// <summary>
/// A full-screen page over the lobby for the looks of pieces the game places nowhere: the store's backdrop, a top bar
/// with the title and a close button. It is tagged as a window, so the popup queue leaves it alone.
/// </summary>
public static class ShowcasePage
{
    public static Transform Open(Transform screenRoot, string titleId)
    {
        var page = UiBuilder.Stretched(screenRoot, nameof(ShowcasePage));
        page.Tag = WindowTranstractionManager.WindowTag;
        UiBuilder.Fill(page.Transform, "Backdrop", new Color(0.07f, 0.09f, 0.2f, 0.97f));
        var bar = UiBuilder.EdgeBand(page.Transform, "TopBar", new Color(0.05f, 0.08f, 0.2f, 0.9f), 120, "Sprites/UI/hud_bar", top: true);
        UiBuilder.LocalLabel(bar.Transform, "Title", titleId, 48);
        var close = UiBuilder.ImageButton(bar.Transform, "CloseButton", new Color(0.25f, 0.5f, 0.9f), new Vector2(76, 76), new Vector2(300, 0),
            () => SceneObject.Destroy(page), "Sprites/Button/button_round_blue");
        UiBuilder.Skin(UiBuilder.Image(close.Transform, "Icon", Color.White, new Vector2(40, 40)), "Sprites/UI/icon_close").RaycastTarget = false;
        page.Transform.SetAsLastSibling();
        return page.Transform;
    }
}

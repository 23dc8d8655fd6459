using System.Numerics;

namespace Engine;

/// <summary>A graphic under a screen point, as found by a UI raycast.</summary>
public readonly record struct RaycastResult(Graphic Graphic, Canvas Canvas, int Depth)
{
    public SceneObject SceneObject => Graphic.SceneObject;
}

public sealed partial class RenderPipeline
{
    /// <summary>
    /// Appends the raycast-target graphics under a screen point, front first: canvases of higher sorting order first,
    /// within a canvas later siblings first. Inactive graphics, those under a group that blocks no raycasts and
    /// those outside their clip are skipped.
    /// </summary>
    internal void RaycastAll(Vector2 screen, List<RaycastResult> results)
    {
        Collect(includeWorld: false);
        SortUi();
        int depth = 0;
        for (int i = mUiCount - 1; i >= 0; i--)
        {
            ref var e = ref mUi[(int)(uint)mUiKeys[i]];
            if (e.Kind != UiKind.Draw || e.Drawable is not Graphic g || !g.RaycastTarget || !e.BlocksRaycasts) continue;
            if (e.Clipped && !e.Clip.Contains(screen)) continue;
            ref var slot = ref mCanvases[e.Canvas];
            if (!g.HitTest(screen, slot.SpaceToScreen)) continue;
            results.Add(new RaycastResult(g, slot.Canvas, depth++));
        }
        ReleaseReferences();
    }
}

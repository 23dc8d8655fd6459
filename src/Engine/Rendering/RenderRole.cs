namespace Engine;

/// <summary>
/// What a component that does not draw can do to the drawing of its object and the objects below: open a canvas,
/// set a group's alpha, clip. Fixed by the component's type at construction; each object keeps the union of its
/// components' roles, so the render walk tests no types and loads no components on the many objects without one.
/// </summary>
[Flags]
internal enum RenderRole : byte
{
    None = 0,
    Canvas = 1,
    Group = 2,
    Clip = 4,
}

internal static class RenderRoles
{
    public static RenderRole Of(Component c) => c switch
    {
        Canvas => RenderRole.Canvas,
        CanvasGroup => RenderRole.Group,
        IClipRegion => RenderRole.Clip,
        _ => RenderRole.None,
    };
}

using Engine;

namespace Game.Desktop.Demo;

/// <summary>
/// Visits the scene's drawables in hierarchy order while the engine's render pipeline does not fill the frame
/// yet, then hands the frame on to the window's renderer.
/// </summary>
internal sealed class InterimDrawablePass(GameEngine engine, IRenderer next) : IRenderer
{
    public void Render(DrawList frame)
    {
        if (frame.Count == 0)
        {
            // world units are reference pixels with y up and the origin at the screen centre
            var context = new DrawContext(frame)
            {
                SpaceToScreen = new System.Numerics.Matrix3x2(1f, 0f, 0f, -1f, GameEngine.ReferenceWidth / 2f, GameEngine.ReferenceHeight / 2f),
            };
            foreach (var root in engine.Scene.Roots)
                foreach (var d in root.SceneObject.GetComponentsInChildren<Drawable>())
                    if (d.IsActiveAndEnabled) d.Draw(context);
        }
        next.Render(frame);
    }
}

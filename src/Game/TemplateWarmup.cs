using Engine;
using Game.Board;

namespace Game;

/// <summary>
/// Prepares every template the screens copy from (the board's items and effects, the windows), one a frame from
/// the main scene's first frame on, so that a level's first board build or a window's first showing builds none
/// in its own frame. The desktop program starts it with <see cref="GameApp.Preload"/>; the tests do without.
/// </summary>
public sealed class TemplateWarmup : Component
{
    private bool mRegistered;
    private int mMainFrames;

    protected override void Update()
    {
        // the main scene's first frame runs its Start calls; the warm-up begins on the next
        if (Engine.Scene.Name != GameApp.MainScene || mMainFrames++ == 0) return;
        if (!mRegistered)
        {
            ItemTemplates.Register(Engine.Resources);
            mRegistered = true;
        }
        if (!Engine.Resources.PrepareNextTemplate()) Enabled = false;
    }
}

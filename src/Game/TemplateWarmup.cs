using Engine;
using Game.Board;

namespace Game;

/// <summary>
/// Prepares every template the screens copy from (the board's items and effects, the windows), one a frame from
/// the lobby's first moments on, so that a level's first board build or a window's first showing builds none
/// in its own frame. The desktop program starts it with <see cref="GameApp.Preload"/>; the tests do without.
/// </summary>
public sealed class TemplateWarmup : Component
{
    /// <summary>
    /// At the end of the main scene's build, in the loading frame: a full collection, so the start-up's objects
    /// (some 10 MB of scene, tables and caches) are moved to the old generation while nothing is on screen, instead
    /// of being copied by the first young collection of a later frame (8 to 14 ms in the middle of a level).
    /// </summary>
    public static void OnMainSceneBuilt(GameEngine engine)
    {
        foreach (var root in engine.Scene.Roots)
            if (root.SceneObject.GetComponent<TemplateWarmup>() is not null)
            {
                GC.Collect();
                return;
            }
    }

    private bool mRegistered;
    private int mMainFrames;

    /// <summary>
    /// The main scene's frame the warm-up begins in: its first frame runs the Start calls, and the frames after it
    /// compile the code of the lobby's first updates, tweens and draws; a template built beside those went over 8 ms.
    /// </summary>
    public const int FirstMainSceneFrame = 10;

    protected override void Update()
    {
        if (Engine.Scene.Name != GameApp.MainScene || mMainFrames++ < FirstMainSceneFrame) return;
        if (!mRegistered)
        {
            ItemTemplates.Register(Engine.Resources);
            mRegistered = true;
        }
        if (!Engine.Resources.PrepareNextTemplate()) Enabled = false;
    }
}

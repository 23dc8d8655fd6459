using Engine;

namespace Game.Play;

/// <summary>
/// Owner of the game's time scale on the level screen. For now: back to normal speed, pause and resume, and the
/// back key, which it hands to the screen flow in the frame it goes down.
/// </summary>
public sealed class SpeedUpManager : MonoSceneSingleton<SpeedUpManager>
{
    private float mTimeScale = 1f;

    public void SetNormal()
    {
        mTimeScale = 1f;
        Engine.Time.TimeScale = 1f;
    }

    public void Stop() => Engine.Time.TimeScale = 0f;

    public void Resume() => Engine.Time.TimeScale = mTimeScale;

    protected override void Update()
    {
        if (Engine.Input.GetKeyDown(Key.Escape)) WindowTranstractionManager.GetInstance()?.OnBackPressed();
    }
}

using Engine;

namespace Game.Framework;

/// <summary>On the template of an automatic popup: when the marked popup closes, the queue offers the next one.</summary>
public sealed class WindowTransaction : Component
{
    private bool mIsTransaction;

    public bool IsTransaction => mIsTransaction;

    public void SetAsTransaction() => mIsTransaction = true;

    protected override void OnDisable()
    {
        if (!mIsTransaction) return;
        mIsTransaction = false;
        // a popup torn down because the application ends must not open the next one
        if (Engine.IsQuitting) return;
        WindowTranstractionManager.GetInstance()?.Transaction();
    }
}

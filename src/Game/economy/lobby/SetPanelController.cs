namespace Game.Economy;

/// <summary>The settings panel under the screen root. For now: it opens with the window effect and closes on the back key.</summary>
public sealed class SetPanelController : IEffectWindow, IBack
{
    protected override void OnEnable() => WindowOpenEffect();

    public void OnBackPressed() => SceneObject.SetActive(false);
}

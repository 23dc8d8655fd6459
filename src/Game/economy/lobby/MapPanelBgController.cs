using Engine;

namespace Game.Economy;

/// <summary>The lobby's free space: a touch on it closes the plane skill information popup.</summary>
public sealed class MapPanelBgController : Component
{
    public RIntroduceController? RIntroduceController;

    protected override void Start() => EventTriggerManager.SetDownHandler(SceneObject, (_, _) => RIntroduceController?.HideContent());
}

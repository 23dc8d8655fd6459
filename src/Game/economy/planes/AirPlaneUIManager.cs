using Engine;

namespace Game.Economy;

/// <summary>The lobby's plane widget. For now: the detail view the screen flow closes and the take-off it waits for.</summary>
public sealed class AirPlaneUIManager : MonoSceneSingleton<AirPlaneUIManager>
{
    public const float DetailCloseSeconds = 0.2f;
    public const float TakeOffSeconds = 2.1f;
    private const float TakeOffRise = 1600f;

    private float? mStandY;

    /// <summary>The plane detail view; closed when the level is entered or the start panel opens.</summary>
    public SceneObject? PlaneDetail;
    /// <summary>The plane drawn in the lobby; it climbs off the screen at take-off.</summary>
    public Transform? PlaneImage;

    /// <summary>Selects a plane and redraws the widget.</summary>
    public void SetSelected(int index)
    {
        AirPlaneManager.GetInstance().SelectedIndex = index;
        UpdateContent();
    }

    /// <summary>Shows the selected plane at its skill level.</summary>
    public void UpdateContent()
    {
        if (PlaneImage?.GetComponent<Image>() is not { } image) return;
        if (AirPlaneManager.GetInstance().SelectedPlaneData is { } plane && ResourceLoader.LoadResource<Sprite>(plane.SkinPath) is { } sprite)
            image.Sprite = sprite;
    }

    /// <summary>Closes the detail view when it is open: 0.2 s, else 0.</summary>
    public float HidePlaneDetail()
    {
        if (PlaneDetail is null || !PlaneDetail.ActiveSelf) return 0f;
        PlaneDetail.SetActive(false);
        return DetailCloseSeconds;
    }

    /// <summary>Starts the plane's take-off; returns the seconds before the level may be shown.</summary>
    public float PlaneUp()
    {
        if (PlaneImage is not null)
        {
            mStandY ??= PlaneImage.LocalPosition.Y;
            PlaneImage.DOLocalMoveY(mStandY.Value + TakeOffRise, TakeOffSeconds).SetEase(Ease.InCubic);
        }
        return TakeOffSeconds;
    }

    /// <summary>Puts the plane back on its stand when the lobby is shown again.</summary>
    public void ShowOnStand()
    {
        if (PlaneImage is null || mStandY is not { } y) return;
        PlaneImage.DOKill();
        PlaneImage.LocalPosition = PlaneImage.LocalPosition with { Y = y };
    }
}

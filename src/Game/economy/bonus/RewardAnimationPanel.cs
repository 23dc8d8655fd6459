/*
 * Runs a gem flight in three timed steps: ShowRewardAnimation places the icon, Fly starts the
 * movement 0.6 s later, and End cleans up after another second, 1.6 s in all. The steps share the
 * icon and the two world positions through fields. The displayed gem number is brought up to the
 * stored count only in End, so the counter changes when the gem arrives.
 */
using System.Numerics;
using Engine;
using Game.Common;
using Game.Player;

namespace Game.Economy;

/// <summary>
/// Flies a gem icon from one point to another and then lets the gem counters catch up with the stored gems.
/// Hidden while no flight runs.
/// </summary>
public sealed class RewardAnimationPanel : MonoSceneSingleton<RewardAnimationPanel>
{
    public const float AnimTime = 1f;
    public const string GemSprite = "Sprites/Property/icon_daibi001";
    public const float StartDelay = 0.6f;

    private Vector3 mGemEndWorldPos;
    private Vector3 mGemStartWorldPos;
    private float mGemOrigionalScale = 0.7f;
    private SceneObject? mFlyGem;

    protected override void OnSingletonAwake() => SceneObject.SetActive(false);

    public void ShowRewardAnimation(Vector3 start, Vector3 end, float gemOrigionalScale)
    {
        mGemStartWorldPos = start;
        mGemEndWorldPos = end;
        // Zero or a negative scale keeps the previous one, at first 0.7.
        if (gemOrigionalScale > 0f) mGemOrigionalScale = gemOrigionalScale;
        SceneObject.SetActive(true);
        var icon = UiBuilder.Image(Transform, "FlyGem", Color.White, new Vector2(64, 64));
        icon.RaycastTarget = false;
        icon.Sprite = ResourceLoader.LoadResource<Sprite>(GemSprite);
        if (icon.Sprite is not null) icon.SetNativeSize();
        mFlyGem = icon.SceneObject;
        // The points come in world space, while the icon is placed relative to this panel.
        mFlyGem.Transform.LocalPosition = new Vector3(Transform.InverseTransformPoint(new Vector2(mGemStartWorldPos.X, mGemStartWorldPos.Y)), 0f);
        mFlyGem.Transform.LocalScale = Vector3.One * mGemOrigionalScale;
        Delay.GetInstance()?.Call(Fly, StartDelay);
    }

    private void Fly()
    {
        // The icon may have been destroyed during the delay, and then there is nothing to move.
        if (mFlyGem is not { } gem || !gem.IsAlive()) return;
        gem.Transform.DOLocalMove(new Vector3(Transform.InverseTransformPoint(new Vector2(mGemEndWorldPos.X, mGemEndWorldPos.Y)), 0f), AnimTime);
        // The flight ends at scale 0.7 whatever scale it started with.
        gem.Transform.DOScale(0.7f, AnimTime);
        Delay.GetInstance()?.Call(End, AnimTime);
    }

    private void End()
    {
        SceneObject.SetActive(false);
        if (mFlyGem is { } gem && gem.IsAlive()) SceneObject.Destroy(gem);
        mFlyGem = null;
        var inventory = PropertyDataManager.GetInstance();
        // GemDisplayNum is the number GemNumShow prints, kept apart from the owned count until
        // this moment.
        inventory.GemDisplayNum = inventory.GetPropertyCount(PropertyID.GEM);
    }
}

using Engine;

namespace Game.Play;

/// <summary>Flashes the fast-forward icon once per raise: it shows at alpha 0.4 and brightens to 0.8 over half a real second.</summary>
public sealed class SpeedUpIconController : Component
{
    public const float FlashSeconds = 0.5f;

    /// <summary>The icon object.</summary>
    public SceneObject? sprite;
    private SpriteRenderer? mSprite;
    private float mDuration;

    /// <summary>Seconds of the current flash left.</summary>
    public float Duration => mDuration;

    protected override void Start()
    {
        mSprite = sprite?.GetComponent<SpriteRenderer>();
        sprite?.SetActive(false);
    }

    public void OnSpeedUp()
    {
        if (sprite is null) return;
        mSprite ??= sprite.GetComponent<SpriteRenderer>();
        if (mSprite is not null) mSprite.Color = new Color(1f, 1f, 1f, 0.4f);
        sprite.SetActive(true);
        mDuration = FlashSeconds;
    }

    protected override void Update()
    {
        if (sprite is null || !sprite.ActiveSelf) return;
        // real time, so the flash keeps its length under fast-forward and ends even while paused
        mDuration -= Engine.Time.UnscaledDeltaTime;
        if (mSprite is not null) mSprite.Color = new Color(1f, 1f, 1f, 0.8f - 0.8f * mDuration);
        if (mDuration < 0f) sprite.SetActive(false);
    }
}

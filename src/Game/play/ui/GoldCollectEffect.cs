/*
 * Plays the coin animation after the earned gold has been added to the inventory, so it changes
 * only what the counter shows. Init works out the share per coin, locks the input, schedules End
 * and starts a chain for each coin: PlayExplosionAnimation, PlayCollectAnimation, GoldArrive. End
 * runs on its own timer and does not wait for the coins, so the tween times must stay within
 * Seconds. Update shrinks the icon back after each arrival.
 */
using System.Numerics;
using Engine;
using Game.Economy;
using Game.Player;

namespace Game.Play;

/// <summary>
/// The coin shower of the result panel: 18 coins burst out, settle, then fly into the gold counter, which counts up
/// by a share of the settled gold per coin and pulses at each arrival. Input is locked for its 2 s; then it destroys
/// itself and calls its callback once. With nothing earned it ends at once.
/// </summary>
public sealed class GoldCollectEffect : Component
{
    public const string TemplatePath = "Prefabs/UI/GoldCollectAnimation";
    public const int GOLD_NUM = 18;
    public const float Seconds = 2f;

    public SceneObject? GoldObject;

    private Vector3[] mRgPos = Array.Empty<Vector3>();
    /// <summary>
    /// Filled in step with mRgPos: one index names a coin and its resting place through the whole
    /// chain.
    /// </summary>
    private SceneObject[] mRgGold = Array.Empty<SceneObject>();
    private Vector3 mEndPos;
    private Callback? mCallback;
    private Image? mGold;
    private Text? mText;
    private float mCurrGold;
    private float mDeltaGold;
    /// <summary>
    /// True only between taking and releasing the input lock, so that End does not release a lock
    /// this shower never took.
    /// </summary>
    private bool mLocked;

    public float CurrentGold => mCurrGold;

    /// <summary>Starts the shower towards the gold icon; <paramref name="prevGold"/> is the gold held before the settlement.</summary>
    public void Init(Image gold, Text text, int prevGold, Callback callback)
    {
        Transform.SetSiblingIndex(1);
        mGold = gold;
        // The target is a world position taken once, because the coins and the icon have different
        // parents.
        mEndPos = gold.Transform.Position;
        mText = text;
        mCallback = callback;
        mCurrGold = prevGold;
        ShowCounter();

        // The inventory already holds the settled gold, so the difference is what was earned. The
        // subtraction is done in long to keep it from overflowing int.
        long delta = (long)PropertyDataManager.GetInstance().GetPropertyCount(PropertyID.GOLD) - prevGold;
        if (delta <= 0)
        {
            End();
            return;
        }
        // With 1000 held before and 1180 now, each coin adds 10 and the eighteenth brings the
        // counter to 1180.
        mDeltaGold = delta / (float)GOLD_NUM;
        int coins = Math.Min(GOLD_NUM, GoldObject?.Transform.ChildCount ?? 0);
        mRgGold = new SceneObject[coins];
        mRgPos = new Vector3[coins];
        for (int j = 0; j < coins; j++)
        {
            var coin = GoldObject!.Transform.GetChild(j);
            mRgGold[j] = coin.SceneObject;
            // The template's place is saved as the burst target before the coin is moved to a
            // random spot within 12 units of the centre.
            mRgPos[j] = coin.LocalPosition;
            coin.LocalPosition = new Vector3(RandomUtil.Range(-12f, 12f), RandomUtil.Range(-12f, 12f), 0f);
        }
        LockCanvasManager.GetInstance()?.LockScreenTransparent();
        mLocked = true;
        Delay.GetInstance()?.Call(End, Seconds);
        for (int j = 0; j < coins; j++) PlayExplosionAnimation(j);
        AudioPlayer.GetInstance()?.PlayAudio("Audios/flyingcoin", 1f);
    }

    public void PlayExplosionAnimation(int index)
    {
        var coin = mRgGold[index].Transform;
        // The random duration spreads the arrivals: 0.2 to 0.6 s here, then 0.3 s of rest and 0.5
        // s of flight, so coins land 1.0 to 1.4 s after the start, before End at 2 s.
        coin.DOLocalMove(mRgPos[index], RandomUtil.Range(0.2f, 0.6f)).SetEase(Ease.OutCubic).OnComplete(() => PlayCollectAnimation(index));
        coin.DOLocalRotate(RandomUtil.Range(-360, 360), 2f, RotateMode.FastBeyond360);
    }

    public void PlayCollectAnimation(int index)
    {
        var coin = mRgGold[index].Transform;
        coin.DOMove(mEndPos, 0.5f).SetEase(Ease.InSine).SetDelay(0.3f).OnComplete(() => GoldArrive(index));
    }

    public void GoldArrive(int index)
    {
        mCurrGold += mDeltaGold;
        ShowCounter();
        mRgGold[index].SetActive(false);
        // The scale is set, not added to, so coins landing close together restart the pulse at 1.4
        // instead of growing the icon further.
        if (mGold is not null) mGold.Transform.LocalScale = Vector3.One * 1.4f;
    }

    private void ShowCounter()
    {
        // A negative value is raised to 0 before the cast to ulong, and the cast drops the
        // fraction of a coin's share.
        if (mText is not null) mText.Value = AirPlaneConfigManager.ConvertULong2String((ulong)Math.Max(0f, mCurrGold));
    }

    protected override void Update()
    {
        if (mGold is null) return;
        float s = mGold.Transform.LocalScale.X;
        if (s <= 1f) return;
        float t = Engine.Time.UnscaledDeltaTime;
        // Shrinks by 3 per second above 1.2 and by 1 per second below it, so a pulse from 1.4
        // lasts about 0.27 s. Unscaled time keeps this independent of the game speed.
        s = s > 1.2f ? Math.Max(1f, s - t * 3f) : Math.Max(1f, s - t);
        mGold.Transform.LocalScale = Vector3.One * s;
    }

    private void End()
    {
        if (mLocked) LockCanvasManager.GetInstance()?.UnlockScreenTransparent();
        mLocked = false;
        if (mGold is not null) mGold.Transform.LocalScale = Vector3.One;
        SceneObject.Destroy(SceneObject);
        var callback = mCallback;
        // Cleared before the call, so a second End cannot invoke it again.
        mCallback = null;
        callback?.Invoke();
    }

    /// <summary>The shower's template: 18 coins in a loose ring, each drawn from the coin sprite.</summary>
    public static SceneObject BuildTemplate()
    {
        var root = SceneObject.CreateTemplate("GoldCollectAnimation", ui: true);
        root.RectTransform.SizeDelta = new Vector2(10, 10);
        var shower = root.AddComponent<GoldCollectEffect>();
        var coins = UiBuilder.Child(root.Transform, "GoldObject", new Vector2(10, 10));
        for (int j = 0; j < GOLD_NUM; j++)
        {
            float angle = j * MathF.Tau / GOLD_NUM;
            // Neighbouring coins stand 20 degrees apart at radii of 90, 150 and 210 in turn; these
            // places become the burst targets in Init.
            float radius = 90f + 60f * (j % 3);
            var coin = PanelKit.Picture(coins.Transform, "Gold" + j, PanelKit.CoinIcon, new Vector2(48, 48),
                new Vector2(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius));
            coin.Color = Color.White;
        }
        shower.GoldObject = coins;
        return root;
    }
}

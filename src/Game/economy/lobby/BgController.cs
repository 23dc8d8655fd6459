using Engine;

namespace Game.Economy;

/// <summary>
/// The backgrounds behind the lobby and the level: which one shows, and the scroll-rate factor of their layers,
/// 1 at rest, ramped up to 20 while the plane takes off and back down to 1 as the level begins (real time).
/// </summary>
public sealed class BgController : MonoSceneSingleton<BgController>
{
    public const float MAX_RATE = 20f;
    public const float RampUpPerSecond = 30f;
    public const float RampDownPerSecond = 10f;

    public SceneObject? MapBg;
    public MapBgController1[] m_RgMap1 = Array.Empty<MapBgController1>();
    public MapBgController2[] m_RgMap2 = Array.Empty<MapBgController2>();
    public SceneObject? GameBg;
    public MapBgController1[] m_RgGame1 = Array.Empty<MapBgController1>();
    public MapBgController2[] m_RgGame2 = Array.Empty<MapBgController2>();

    private float mRate = 1f;
    private int mSpeedFlag;

    /// <summary>The scroll-rate factor of every layer.</summary>
    public float Rate => mRate;

    /// <summary>0 steady, 1 ramping up, 2 ramping down.</summary>
    public int SpeedFlag => mSpeedFlag;

    protected override void Start()
    {
        mRate = 1f;
        mSpeedFlag = 0;
    }

    public void SpeedUp() => mSpeedFlag = 1;

    public void EnterGame()
    {
        mSpeedFlag = 2;
        MapBg?.SetActive(false);
        GameBg?.SetActive(true);
    }

    public void EnterMap()
    {
        MapBg?.SetActive(true);
        GameBg?.SetActive(false);
    }

    protected override void Update()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        if (mSpeedFlag == 1)
        {
            mRate += RampUpPerSecond * dt;
            if (mRate > MAX_RATE) (mRate, mSpeedFlag) = (MAX_RATE, 0);
        }
        else if (mSpeedFlag == 2)
        {
            mRate -= RampDownPerSecond * dt;
            if (mRate < 1f) (mRate, mSpeedFlag) = (1f, 0);
        }
        else
        {
            return;
        }
        foreach (var layer in m_RgMap1) layer.Rate = mRate;
        foreach (var layer in m_RgMap2) layer.Rate = mRate;
        foreach (var layer in m_RgGame1) layer.Rate = mRate;
        foreach (var layer in m_RgGame2) layer.Rate = mRate;
    }
}

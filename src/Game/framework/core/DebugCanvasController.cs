using System.Globalization;
using Engine;

namespace Game.Framework;

/// <summary>
/// The frame-rate overlay: while <see cref="showFPS"/> is set it shows the frames the host rendered per second of
/// real time (not the game's fixed steps), refreshed every <see cref="FPSUpdateInterval"/> real seconds, so
/// fast-forward and pause do not distort it.
/// With <see cref="TestLanguage"/> set it switches the texts to <see cref="Language"/> when it starts.
/// </summary>
public sealed class DebugCanvasController : MonoSingleton<DebugCanvasController>
{
    public static readonly Color SlowColor = Color.Red;
    public static readonly Color MiddleColor = Color.Yellow;
    public static readonly Color FastColor = Color.Green;

    public Text? FPSText { get; set; }
    public float FPSUpdateInterval = 0.5f;
    public bool TestLanguage;
    public SystemLanguage Language = SystemLanguage.English;
#pragma warning disable IDE1006 // set on the scene object by these names
    public bool showFPS;

    /// <summary>Real seconds counted in the current interval; <see cref="frames"/> the frames shown in it.</summary>
    public float accum;
    public int frames;
    public float timeleft;
#pragma warning restore IDE1006

    // the frames the host has put on screen since the last look, and the real time they took
    private PresentedFrameReader mShown;

    /// <summary>The last rate shown.</summary>
    public float ShownRate { get; private set; }

    protected override void Start()
    {
        timeleft = FPSUpdateInterval;
        // a new language reloads every text
        if (TestLanguage && Language != LocalizationManager.GetInstance().language) LocalizationManager.GetInstance().language = Language;
        if (FPSText is not null) FPSText.SceneObject.SetActive(showFPS);
    }

    protected override void Update()
    {
        var (shownFrames, shownSeconds) = mShown.Take(Engine.Time);
        if (!showFPS) return;
        timeleft -= (float)shownSeconds;
        accum += (float)shownSeconds;
        frames += (int)shownFrames;
        if (timeleft > 0f) return;
        ShownRate = accum > 0f ? frames / accum : 0f;
        if (FPSText is not null)
        {
            FPSText.Value = string.Format(CultureInfo.InvariantCulture, "{0:F2} FPS", ShownRate);
            FPSText.Color = RateColor(ShownRate);
        }
        accum = 0f;
        frames = 0;
        timeleft = FPSUpdateInterval;
    }

    /// <summary>Red below 10, yellow below 30, green from 30.</summary>
    public static Color RateColor(float rate) => rate < 10f ? SlowColor : rate < 30f ? MiddleColor : FastColor;
}

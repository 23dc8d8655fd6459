using System.Numerics;
using Engine;
using Game.Server;

namespace Game.Play;

/// <summary>
/// The start sequence's first step: the level's video guide with its title and text. The close button (and the back
/// key) appear only after 5 s of game time; closing goes on with the sequence.
/// </summary>
public sealed class VideoGuidePanelController : MonoSceneSingleton<VideoGuidePanelController>, IBack
{
    public const float CloseDelay = 5f;

    public Button? Close;
    public RawImage? VideoBg;
    public VideoPlayer? VideoPlayer;
    public AudioSource? AudioSource;
    public RawImage? RawImage;
    public Text? Title;
    public Text? Content;

    private double mClipLength;

    /// <summary>Seconds before the close button shows.</summary>
    public double ClipLength => mClipLength;

    protected override void OnSingletonAwake() => SceneObject.SetActive(false);

    /// <summary>
    /// The clip of the loaded level's video guide, or null when it has none (or names none among the built-in
    /// resources). Loading a clip starts decoding its frames on workers, so the start panel loads it while the player
    /// chooses boosters, and the guide finds its frames decoded.
    /// </summary>
    public static VideoClip? LevelClip()
    {
        var model = VideoGuideModel.GetInstance();
        if (!model.IsValid()) return null;
        string path = model.Path;
        int dot = path.IndexOf('.');
        if (dot >= 0) path = path[..dot];
        return ResourceLoader.LoadResource<VideoClip>(path);
    }

    /// <summary>A level whose file names a clip among the built-in resources shows it; any other passes on.</summary>
    public bool CanStartTranstraction()
    {
        if (VideoPlayer is not null)
        {
            if (LevelClip() is { } clip)
            {
                VideoPlayer.Clip = clip;
                // the level file names its title and text by string id
                var model = VideoGuideModel.GetInstance();
                if (Title is not null) UiBuilder.Localize(Title, model.Title);
                if (Content is not null) UiBuilder.Localize(Content, model.Content);
                mClipLength = CloseDelay;
                Close?.SceneObject.SetActive(false);
                VideoPlayer.SetTargetAudioSource(0, AudioSource);
                return true;
            }
        }
        StartTranstractionManager.GetInstance().NextTranstraction();
        return false;
    }

    public void StartTranstraction()
    {
        SceneObject.SetActive(true);
        Transform.SetAsLastSibling();
        if (RawImage is not null) RawImage.Texture = VideoBg?.Texture;
        VideoPlayer?.Play();
        BIManager.GetInstance().LogAction(1, BIAction.VIDEOGUIDE);
    }

    protected override void Update()
    {
        mClipLength -= Engine.Time.DeltaTime;
        if (mClipLength < 0 && Close is not null && !Close.SceneObject.ActiveSelf) Close.SceneObject.SetActive(true);
        if (VideoPlayer is { HasFrameTexture: true } player && RawImage is not null) RawImage.Texture = player.Texture;
    }

    private void OnClose()
    {
        VideoPlayer?.Stop();
        SceneObject.SetActive(false);
        StartTranstractionManager.GetInstance().NextTranstraction();
    }

    public void OnBackPressed()
    {
        if (Close is not null && Close.SceneObject.ActiveSelf) OnClose();
    }

    /// <summary>The panel under the screen root: a title, the picture, the text and the close button.</summary>
    public static VideoGuidePanelController Build(Transform screenRoot)
    {
        var card = PanelKit.Panel(screenRoot, "VideoGuidePanel", DefaultTitle, new Vector2(600, 640), out var title);
        var root = card.Parent!.SceneObject;
        root.SetActive(true);
        var frame = PanelKit.Picture(card, "VideoFrame", PanelKit.InnerSprite, new Vector2(500, 290), new Vector2(0, 70));
        var bg = PanelKit.Node(frame.Transform, "VideoBg", new Vector2(480, 270)).AddComponent<RawImage>();
        bg.Color = new Color(0.05f, 0.06f, 0.14f);
        bg.Texture = ResourceLoader.LoadResource<Texture>(VideoBackground);
        bg.RaycastTarget = false;
        var picture = PanelKit.Node(frame.Transform, "RawImage", new Vector2(480, 270)).AddComponent<RawImage>();
        picture.RaycastTarget = false;
        var content = PanelKit.LocalLabel(card, "Content", DefaultContent, 24, new Vector2(520, 110), new Vector2(0, -150), PanelKit.Muted);
        foreach (var line in PanelKit.Root(content).GetComponentsInChildren<Text>()) line.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var close = PanelKit.Button(card, "CloseButton", "ok", PanelKit.GreenButton, new Vector2(260, 90), new Vector2(0, -250));

        var player = root.AddComponent<VideoPlayer>();
        var audio = root.AddComponent<AudioSource>();
        var panel = root.AddComponent<VideoGuidePanelController>();
        // wired here: the panel wakes when it is added, before its close button is handed to it
        panel.Close = close;
        close.OnClick.AddListener(panel.OnClose);
        panel.VideoBg = bg;
        panel.VideoPlayer = player;
        panel.AudioSource = audio;
        panel.RawImage = picture;
        panel.Title = title;
        panel.Content = content;
        return panel;
    }

    private const string VideoBackground = "Sprites/Bg/game_bg";
    private const string DefaultTitle = "video_guide_aim_title";
    private const string DefaultContent = "video_guide_aim_text";
}

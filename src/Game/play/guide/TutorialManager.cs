/*
 * Runs a queue of tutorial steps over the screen. PopTutorial fills the queue by name and
 * TryPopNext shows its head: Spotlight turns the step's world units into screen fractions and
 * Content places the arrow and caption. Update hands those fractions and the mask to the material,
 * and OnClick tests touches against the same values, so the lit area and the touchable area agree.
 * An accepted click drops the head and shows the next step; when none is left, the overlay hides
 * and the completion listeners are called.
 */
using System.Numerics;
using Engine;

namespace Game.Play;

/// <summary>One tutorial step: its spotlight (mask, centre and size in world units), caption and arrow.</summary>
public readonly record struct TutorialData(bool BForced, string AreaPath, Vector2 Center, Vector2 Size, Vector2 TextPos, string TextId,
    Vector2 ArrowPos, int ArrowRotation);

/// <summary>
/// The richer tutorial overlay: the screen darkened but for a spotlight cut by a mask (the Spotlight material), an
/// arrow and a caption, stepping through a built-in list. A forced step takes only a touch inside its spotlight,
/// which then reaches the control below. Nothing in the game opens it yet.
/// </summary>
public sealed class TutorialManager : MonoSceneSingleton<TutorialManager>, IBack
{
    public const string TUTORIAL_POPED = "tutorial_poped";
    public const string TUTORIAL_NEED_POP = "tutorial_need_pop";
    /// <summary>
    /// Steps knows this name and TUTORIAL_R_USE; any other yields no steps.
    /// </summary>
    public const string TUTORIAL_FIRST_LEVEL_UP = "first_level_upgrade";
    public const string TUTORIAL_R_USE = "R_use_tutorial";
    public const string MaskFolder = "Sprites/Tutorial/";
    /// <summary>Above the guides, below the prompt and the locks.</summary>
    public const int SortingOrder = 860;

    public SceneObject? Arrow;
    public Text? Text;

    /// <summary>
    /// The step on show stays at index 0 until TryPopNext(false) removes it.
    /// </summary>
    private readonly List<TutorialData> mRgData = new();
    private bool mBForced;
    private Texture? mTexture;
    /// <summary>
    /// Centre and size are fractions of the screen, (0.5, 0.5) being its middle, with y up.
    /// </summary>
    private Vector2 mCenter;
    private Vector2 mSize;
    private Material? mMaterial;
    private readonly List<RaycastResult> mHits = new();

    /// <summary>One engine's listeners of <see cref="OnTutorialComplete"/>.</summary>
    private sealed class CompletionListeners
    {
        public EventHandler? OnTutorialComplete;
    }

    /// <summary>Raised once when the last step is passed; every listener hears one completion only.</summary>
    public static event EventHandler? OnTutorialComplete
    {
        add => EngineState.Current.Get<CompletionListeners>().OnTutorialComplete += value;
        remove => EngineState.Current.Get<CompletionListeners>().OnTutorialComplete -= value;
    }

    public IReadOnlyList<TutorialData> RgData => mRgData;
    public Vector2 Center => mCenter;
    public Vector2 Size => mSize;

    private static List<TutorialData> Steps(string name) => name switch
    {
        TUTORIAL_FIRST_LEVEL_UP => new List<TutorialData>
        {
            new(true, "Circle", new Vector2(0, 0), new Vector2(150, 150), new Vector2(200, -300), "tutorial_open_plane", new Vector2(0, -360), 0),
            new(true, "Square", new Vector2(-174, -539), new Vector2(334, 118), new Vector2(-174, -200), "tutorial_upgrade", new Vector2(-174, -400), 180),
            new(true, "Square", new Vector2(174, -539), new Vector2(334, 118), new Vector2(174, -200), "tutorial_start", new Vector2(174, -400), 180),
        },
        TUTORIAL_R_USE => new List<TutorialData>
        {
            new(true, "Circle", new Vector2(246.7f, -525.16f), new Vector2(136, 136), new Vector2(246.7f, -200), "tutorial_tap", new Vector2(246.7f, -400), 180),
        },
        _ => new List<TutorialData>(),
    };

    protected override void OnSingletonAwake()
    {
        // Create assigns the spotlight material before it adds this component, because the
        // material is read here; without one, Update does nothing.
        mMaterial = GetComponent<Image>()?.Material;
        EventTriggerManager.SetClickHandler(SceneObject, OnClick);
        SceneObject.SetActive(false);
    }

    public void PopTutorial(string name)
    {
        // An unknown name leaves the queue empty and returns before the overlay is shown, so no
        // completion is raised for it.
        mRgData.Clear();
        mRgData.AddRange(Steps(name));
        if (mRgData.Count == 0) return;
        TryPopNext(true);
    }

    /// <summary>
    /// With firstIn true the head is shown as it is; with false the head is passed and removed
    /// first.
    /// </summary>
    public void TryPopNext(bool firstIn)
    {
        if (firstIn)
        {
            SceneObject.SetActive(true);
            Transform.SetAsLastSibling();
        }
        else if (mRgData.Count > 0) mRgData.RemoveAt(0);
        if (mRgData.Count > 0)
        {
            Spotlight(mRgData[0]);
            Content(mRgData[0]);
            return;
        }
        SceneObject.SetActive(false);
        // The arrow's tween loops without end, so it has to be killed explicitly.
        Arrow?.Transform.DOKill();
        var completion = Engine.State.Get<CompletionListeners>();
        var listeners = completion.OnTutorialComplete;
        // Cleared before the call, so a listener that subscribes again while being called is kept
        // for the next completion.
        completion.OnTutorialComplete = null;
        listeners?.Invoke(this, EventArgs.Empty);
    }

    private void Spotlight(TutorialData step)
    {
        mBForced = step.BForced;
        mTexture = ResourceLoader.LoadResource<Texture>(MaskFolder + step.AreaPath);
        // An orthographic size is half the view's height, hence the doubling; the width follows
        // from the reference aspect ratio. In a view 1000 units high, a centre y of -250 becomes
        // -0.25 + 0.5 = 0.25, a quarter of the way up.
        float h = 2f * (Camera.Main?.OrthographicSize ?? GameEngine.ReferenceHeight / 2f);
        float w = GameEngine.ReferenceWidth / (float)GameEngine.ReferenceHeight * h;
        mCenter = new Vector2(step.Center.X / w + 0.5f, step.Center.Y / h + 0.5f);
        mSize = new Vector2(step.Size.X / w, step.Size.Y / h);
    }

    private void Content(TutorialData step)
    {
        if (Arrow is not null)
        {
            var t = Arrow.Transform;
            // The previous step's bobbing must stop before the arrow is placed, or it would go on
            // moving the arrow around the old position.
            t.DOKill();
            Arrow.SetActive(step.BForced);
            if (step.BForced)
            {
                t.LocalPosition = new Vector3(step.ArrowPos, 0f);
                t.LocalRotation = step.ArrowRotation;
                // Rises 50 units and returns, 0.4 seconds each way.
                t.DOLocalMoveY(step.ArrowPos.Y + 50f, 0.4f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
            }
        }
        if (Text is not null)
        {
            Text.Transform.Parent!.LocalPosition = new Vector3(step.TextPos, 0f);
            UiBuilder.Localize(Text, step.TextId);
        }
    }

    protected override void Update()
    {
        if (mRgData.Count == 0 || mMaterial is null) return;
        mMaterial.SetTexture("_Input", mTexture);
        mMaterial.SetVector("_Center", new Vector4(mCenter.X, mCenter.Y, 0, 0));
        mMaterial.SetVector("_Size", new Vector4(mSize.X, mSize.Y, 0, 0));
    }

    public void OnClick(SceneObject panel, PointerEventData data)
    {
        // An unforced step is passed by a click anywhere, and that click is not handed to the
        // control below.
        if (!mBForced)
        {
            TryPopNext(false);
            return;
        }
        // screen fractions with y up, as the spotlight's centre and size are given
        float fx = data.Position.X / GameEngine.ReferenceWidth;
        float fy = 1f - data.Position.Y / GameEngine.ReferenceHeight;
        // Position within the spotlight's box: 0 at the bottom edge, 1 at the top. With centre 0.5
        // and size 0.2, a touch at 0.55 gives 0.75, which reads the mask a quarter down from its
        // top row.
        float y = (fy - mCenter.Y) / mSize.Y + 0.5f;
        if (y > 1f) return;
        float x = (fx - mCenter.X) / mSize.X + 0.5f;
        if (x < 0f || x > 1f || y < 0f || mTexture is null) return;
        // the mask's rows run from the top
        if (mTexture.GetAlpha((int)(x * mTexture.Width), (int)((1f - y) * mTexture.Height)) <= 127) return;
        mHits.Clear();
        EventSystem.Current?.RaycastAll(data.Position, mHits);
        // Hit 0 is taken to be this overlay and hit 1 the control beneath; with nothing beneath,
        // the step stays.
        if (mHits.Count < 2) return;
        var below = mHits[1].SceneObject;
        // Advances before the click is delivered, so the control's handler runs with the next step
        // already on show, or with the completion already raised.
        TryPopNext(false);
        if (EventSystem.HandlerObject<IPointerClickHandler>(below) is { } target)
            foreach (var handler in target.GetComponents<IPointerClickHandler>()) handler.OnPointerClick(data);
    }

    /// <summary>
    /// Going back only hides the overlay: completion is not raised, and the listeners stay
    /// subscribed.
    /// </summary>
    public void OnBackPressed() => SceneObject.SetActive(false);

    /// <summary>The overlay on its own canvas: the darkening image with the spotlight material, the arrow and the caption.</summary>
    public static TutorialManager Create()
    {
        var canvas = UiBuilder.Canvas(nameof(TutorialManager), SortingOrder);
        var overlay = UiBuilder.Fill(canvas.Transform, "TutorialOverlay", Color.White);
        overlay.Material = new Material("Spotlight");
        var arrow = UiBuilder.Skin(UiBuilder.Image(overlay.Transform, "Arrow", Color.White, new Vector2(96, 96)), MaskFolder + "arrow");
        // The arrow must not catch rays, or it could take a place in the hit list that OnClick
        // reads by index.
        arrow.RaycastTarget = false;
        var caption = PanelKit.Label(overlay.Transform, "Caption", "", 32, new Vector2(420, 60), Vector2.Zero, PanelKit.Gold);
        var manager = overlay.SceneObject.AddComponent<TutorialManager>();
        manager.Arrow = arrow.SceneObject;
        manager.Text = caption;
        return manager;
    }
}

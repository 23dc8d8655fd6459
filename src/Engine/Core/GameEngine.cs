namespace Engine;

/// <summary>
/// One engine instance: its scene, clocks, random source and services. The host owns the loop and calls
/// <see cref="Step"/> once per frame; everything inside runs on that thread.
/// </summary>
public sealed class GameEngine : IDisposable
{
    public const int ReferenceWidth = 720;
    public const int ReferenceHeight = 1280;

    // The current engine flows with the execution context (into tasks, threads, timers and continuations started
    // under it); the thread-static copy, kept equal by the change notice, makes reading it as cheap as a field.
    [ThreadStatic] private static GameEngine? sThreadCurrent;
    private static readonly AsyncLocal<GameEngine?> sCurrent = new(static change => sThreadCurrent = change.CurrentValue);
    private readonly Dictionary<string, Action<GameEngine>> mSceneBuilders = new();
    private string? mPendingScene;
    private bool mQuitRequested;

    /// <summary>The engine of the running host (or of the test that created it).</summary>
    public static GameEngine? Current
    {
        get => sThreadCurrent;
        private set => sCurrent.Value = value;
    }

    public Time Time { get; } = new();
    public RandomSource Random { get; }
    public Scene Scene { get; } = new();
    public EngineLog Log { get; } = new();
    public MainThreadQueue MainThread { get; } = new();
    public IRenderer Renderer { get; set; }
    public RoutineScheduler Routines { get; }
    public TweenManager Tweens { get; }
    public InputSystem Input { get; }
    public RenderPipeline Rendering { get; }
    public ResourceStore Resources { get; }
    public EngineServices Services { get; }
    /// <summary>The state the game keeps per engine instead of in statics.</summary>
    public EngineState State { get; } = new();
    internal Lifecycle Lifecycle { get; }

    /// <summary>Frames per second the game asks for; the windowed host honours it.</summary>
    public int TargetFrameRate { get; set; } = 60;
    public bool HasFocus { get; private set; } = true;
    public bool IsQuitting { get; private set; }
    /// <summary>Raised when the game asks to quit; the host closes its window.</summary>
    public bool QuitRequested => Volatile.Read(ref mQuitRequested);

    public GameEngine(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Random = new RandomSource(options.Seed);
        Renderer = options.Renderer ?? new NullRenderer();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Tweens = new TweenManager(this);
        Input = new InputSystem(this);
        Rendering = new RenderPipeline(this);
        Resources = new ResourceStore(this, options.ResourceRoot);
        Services = new EngineServices(this, options);
        MakeCurrent();
    }

    /// <summary>Makes this engine the one that new scene objects and static lookups use.</summary>
    public void MakeCurrent() => Current = this;

    /// <summary>Registers a scene by name; <see cref="LoadScene"/> builds it at the end of a frame.</summary>
    public void RegisterScene(string name, Action<GameEngine> build) => mSceneBuilders[name] = build;

    /// <summary>Replaces every root not kept by DontDestroyOnLoad with the named scene, at the end of this frame.</summary>
    public void LoadScene(string name)
    {
        if (!mSceneBuilders.ContainsKey(name)) { Log.Error($"scene not registered: {name}"); return; }
        mPendingScene = name;
    }

    /// <summary>Builds a scene at once (the host uses it for the first scene).</summary>
    public void LoadSceneNow(string name)
    {
        if (!mSceneBuilders.TryGetValue(name, out var build)) { Log.Error($"scene not registered: {name}"); return; }
        MakeCurrent();
        foreach (var root in Scene.RootTransforms.ToArray())
            if (!root.SceneObject.mDontDestroyOnLoad) Lifecycle.DestroyObjectNow(root.SceneObject);
        Scene.Name = name;
        try { build(this); }
        catch (Exception e) { Log.Exception(e, $"building scene {name}"); }
    }

    /// <summary>The host has shown a frame, <paramref name="realSeconds"/> of wall time after the one before.</summary>
    public void NotePresented(double realSeconds) => Time.Present(realSeconds);

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> real seconds.</summary>
    /// <remarks>
    /// The order of work in a frame, each stage seeing what the ones before it did:
    /// 1. the clocks advance (real and scaled time, the frame count);
    /// 2. calls posted from other threads run (<see cref="MainThread"/>);
    /// 3. queued pointer and key input is dispatched to the UI and the pointer handlers;
    /// 4. Start of every component enabled since the last frame (one that is enabled during this pass starts
    ///    next frame);
    /// 5. Update of every registered component, in registration order;
    /// 6. routines waiting for the next frame or for a time resume;
    /// 7. tweens advance and write their properties;
    /// 8. LateUpdate of every registered component;
    /// 9. routines waiting for the end of the frame resume;
    /// 10. the destroy pass: objects and components destroyed during the frame go (OnDisable, OnDestroy), with
    ///     whatever their OnDestroy destroys in turn;
    /// 11. the frame's changes to the save stores and settings are handed to the writer thread;
    /// 12. a scene asked for with <see cref="LoadScene"/> replaces the current one (its components start next
    ///     frame, so code may still set them up after the load), and the frame ends there: it draws nothing new,
    ///     the renderer keeps showing the last picture, so the new scene is first drawn by the next frame, after its
    ///     Start calls, and never with its screens not yet set up;
    /// 13. the draw list is built from the active drawables, sorted, and handed to the renderer.
    /// </remarks>
    public void Step(float unscaledDelta)
    {
        MakeCurrent();
        Time.Advance(unscaledDelta);
        MainThread.Drain(Log);
        Input.DispatchQueued();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Routines.ResumeFrame();
        Tweens.Update();
        Lifecycle.RunLateUpdates();
        Routines.ResumeEndOfFrame();
        Lifecycle.CommitDestroys();
        Services.Saves.CommitFrame();
        if (mPendingScene is not null)
        {
            var name = mPendingScene;
            mPendingScene = null;
            LoadSceneNow(name);
            return;
        }
        Rendering.Render(Renderer);
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus) return;
        HasFocus = hasFocus;
        MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationFocus(hasFocus), "OnApplicationFocus");
    }

    /// <summary>Asks the host to end the application.</summary>
    public void RequestQuit() => Volatile.Write(ref mQuitRequested, true);

    /// <summary>Tells every active component that the application ends (the host calls it once).</summary>
    public void NotifyQuit()
    {
        if (IsQuitting) return;
        IsQuitting = true;
        MakeCurrent();
        Lifecycle.Broadcast(c => c.OnApplicationQuit(), "OnApplicationQuit");
    }

    /// <summary>Copies a scene object or template (with its children and components) into this engine's scene.</summary>
    public SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false)
    {
        MakeCurrent();
        return TemplateCloner.Instantiate(this, original, parent, worldPositionStays);
    }

    public void Dispose()
    {
        NotifyQuit();
        Services.Dispose();
        if (Current == this) Current = null;
    }
}

/// <summary>How an engine instance is set up by its host.</summary>
public sealed class EngineOptions
{
    public int Seed { get; init; } = 12345;
    public IRenderer? Renderer { get; init; }
    /// <summary>Folder of the built-in resources; defaults to "Resources" beside the binary.</summary>
    public string? ResourceRoot { get; init; }
    /// <summary>The application's private folder (stored settings, save stores); defaults to the user's data folder.</summary>
    public string? DataDirectory { get; init; }
}

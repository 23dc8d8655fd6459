/*
 * Tries out three kinds of singleton through small probe types whose hooks count their calls. A
 * plain one is built by its first GetInstance, an application one exists once its component is
 * added to an object, and a scene one gives way to a newer component. The instance slots and
 * SingletonManager.Singletons belong to the current engine, so each test opens a host before it
 * touches a singleton. The scene singleton's warning has its own class, because reading it means
 * redirecting Console.Error, which the whole process shares.
 */
namespace Game.Tests.Framework;

public sealed class AppManagerA : MonoSingleton<AppManagerA>
{
    public int AwakeCount;
    protected override void OnSingletonAwake() => AwakeCount++;
}

public sealed class SceneManagerA : MonoSceneSingleton<SceneManagerA>
{
    public int DestroyCount;
    protected override void OnSingletonDestroy() => DestroyCount++;
}

public sealed class PlainA : Singleton<PlainA>
{
    public int InitCount;
    public PlainA? SeenFromInit;
    /// <summary>
    /// Asks for its own instance while still being set up, which works only if the slot is filled
    /// before this hook runs; otherwise the call would build another PlainA. Touching PlainB then
    /// makes a second singleton come into being in the middle of this one's init.
    /// </summary>
    public override void OnInitSingleton()
    {
        InitCount++;
        SeenFromInit = GetInstance();
        PlainB.GetInstance();
    }
}

public sealed class PlainFailing : Singleton<PlainFailing>
{
    public override void OnUninitSingleton() => throw new InvalidOperationException("teardown broke");
}

public sealed class PlainB : Singleton<PlainB>
{
    public int UninitCount;
    public override void OnUninitSingleton() => UninitCount++;
}

public class SingletonTests
{
    [Fact]
    public void PlainSingletonIsCreatedOnceAndSeesItselfDuringInit()
    {
        using var host = new GameTestHost();
        var a = PlainA.GetInstance();
        Assert.Same(a, PlainA.GetInstance());
        Assert.Equal(1, a.InitCount);
        Assert.Same(a, a.SeenFromInit);
    }

    [Fact]
    public void SingletonTouchedDuringInitIsRegisteredFirst()
    {
        using var host = new GameTestHost();
        var a = PlainA.GetInstance();
        // PlainA joins the list only after its init hook returns, so PlainB, made inside that
        // hook, comes first. Had the hook not made PlainB, the GetInstance call here would append
        // it behind PlainA and the order would not match.
        Assert.Equal(new object[] { PlainB.GetInstance(), a }, SingletonManager.Singletons);
    }

    [Fact]
    public void ApplicationSingletonIsNullUntilItsObjectExists()
    {
        using var host = new GameTestHost();
        Assert.Null(AppManagerA.GetInstance());
        Assert.False(AppManagerA.IsEnable());
        var m = host.Add<AppManagerA>();
        Assert.Same(m, AppManagerA.GetInstance());
        Assert.True(AppManagerA.IsEnable());
        Assert.Equal(1, m.AwakeCount);
        Assert.Contains(m, SingletonManager.Singletons);
    }

    [Fact]
    public void SecondApplicationSingletonIsRefusedWithALogLine()
    {
        using var host = new GameTestHost();
        var first = host.Add<AppManagerA>();
        var second = host.Add<AppManagerA>("second");
        // The frame gives a delayed destruction time to happen, so the check below that the
        // refused component is still alive means something.
        host.Step();
        Assert.Same(first, AppManagerA.GetInstance());
        Assert.Single(host.Logged("", "Singleton AppManagerA already created!"));
        Assert.Equal(0, second.AwakeCount);
        Assert.True(second.IsAlive());
        Assert.DoesNotContain(second, SingletonManager.Singletons);
    }

    [Fact]
    public void ApplicationSingletonSurvivesSceneLoads()
    {
        using var host = new GameTestHost();
        host.Engine.RegisterScene("next", _ => new SceneObject("other"));
        var m = host.Add<AppManagerA>();
        // An ordinary object of the old scene serves as the control: its end proves that the load
        // really cleared the scene which the manager outlived.
        var plain = new SceneObject("plain");
        host.Engine.LoadScene("next");
        host.Step();
        Assert.True(m.IsAlive());
        Assert.False(plain.IsAlive());
    }

    [Fact]
    public void DestroySingletonsCallsEveryUninitHookAndLogsEntriesWithout()
    {
        using var host = new GameTestHost();
        var b = PlainB.GetInstance();
        SingletonManager.AddSingleton("not a singleton");
        // PlainB exists already, so PlainA's init adds no further entry. The registry then holds
        // PlainB, the string and PlainA, the three counted below.
        var a = PlainA.GetInstance();
        SingletonManager.DestroySingletons();
        Assert.Equal(1, b.UninitCount);
        Assert.Single(host.Logged("singleton", "Singleton System.String has no method OnUninitSingleton"));
        // the registry and the slots stay as they were
        Assert.Equal(3, SingletonManager.Singletons.Count);
        Assert.Same(a, PlainA.GetInstance());
    }

    [Fact]
    public void AFailingUninitHookIsLoggedAndTheWalkGoesOn()
    {
        using var host = new GameTestHost();
        PlainFailing.GetInstance();
        var b = PlainB.GetInstance();
        SingletonManager.DestroySingletons();
        Assert.Equal(1, b.UninitCount);
        // Assert.Single hands back the one error it finds, so this checks both that the failure is
        // logged once and that the exception's message is in the line.
        Assert.Contains("teardown broke", Assert.Single(host.Errors("singleton")).Line);
    }

    [Fact]
    public void TheStateGoesWithItsEngineAndTheNextEngineStartsClean()
    {
        PlainA first;
        using (var host = new GameTestHost())
        {
            first = PlainA.GetInstance();
            host.Add<AppManagerA>();
            host.Add<SceneManagerA>();
        }
        Assert.Null(GameEngine.Current);
        using var next = new GameTestHost();
        Assert.Null(AppManagerA.GetInstance());
        Assert.Null(SceneManagerA.GetInstance());
        Assert.Empty(SingletonManager.Singletons);
        // Asking again under the new engine builds a new object, although the test still holds a
        // reference to the old one.
        Assert.NotSame(first, PlainA.GetInstance());
    }

    [Fact]
    public void AnEngineLeftUndisposedDoesNotLeakIntoTheNextOne()
    {
        using var stale = new HeadlessHost();
        var old = new SceneObject("stale").AddComponent<AppManagerA>();
        Assert.Same(old, AppManagerA.GetInstance());
        // Creating a second host makes its engine the current one while the first is still alive,
        // so the slot reads as empty again.
        using var fresh = new HeadlessHost();
        Assert.Null(AppManagerA.GetInstance());
        var m = new SceneObject("fresh").AddComponent<AppManagerA>();
        Assert.Same(m, AppManagerA.GetInstance());
        Assert.Equal(1, m.AwakeCount);
        // Switching back finds the old instance in place: the slots are kept for each engine and
        // are not wiped when another takes over.
        stale.Engine.MakeCurrent();
        Assert.Same(old, AppManagerA.GetInstance());
    }
}

/// <summary>The warning a second scene singleton writes to the process's error stream, read by redirecting it.</summary>
[Collection(ProcessResources.Name)]
public class SceneSingletonConsoleTests
{
    [Fact]
    public void NewerSceneSingletonReplacesTheOlderOne()
    {
        using var host = new GameTestHost();
        var older = host.Add<SceneManagerA>();
        var console = new StringWriter();
        var error = Console.Error;
        Console.SetError(console);
        SceneManagerA newer;
        // Only the call that warns runs under the redirection, and the finally block restores the
        // stream even if it throws, so later output cannot end up in this writer.
        try { newer = host.Add<SceneManagerA>("newer"); }
        finally { Console.SetError(error); }
        Assert.Same(newer, SceneManagerA.GetInstance());
        Assert.Equal("SceneSingleton SceneManagerA already created!", console.ToString().Trim());
        Assert.Empty(host.Lines);

        // the replaced one going away leaves the newer one in charge
        SceneObject.Destroy(older.SceneObject);
        host.Step();
        // The replaced component still gets its destroy hook, but its going must not empty a slot
        // that now holds another instance.
        Assert.Equal(1, older.DestroyCount);
        Assert.Same(newer, SceneManagerA.GetInstance());

        SceneObject.Destroy(newer.SceneObject);
        host.Step();
        Assert.Null(SceneManagerA.GetInstance());
    }
}

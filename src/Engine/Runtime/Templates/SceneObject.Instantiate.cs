namespace Engine;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies a template or a live object, with its children and components, into the current engine's scene
    /// (under <paramref name="parent"/> when given). Links inside the copied tree point into the copy.
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, bool worldPositionStays = false) =>
        EngineFor(parent).Instantiate(original, parent, worldPositionStays);

    /// <summary>Copies the object carrying <paramref name="original"/> and returns the copy's matching component.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null, bool worldPositionStays = false) where T : Component
    {
        var engine = EngineFor(parent);
        engine.MakeCurrent();
        return TemplateCloner.Instantiate(engine, original, parent, worldPositionStays);
    }

    private static GameEngine EngineFor(Transform? parent) =>
        parent?.SceneObject.Engine ?? GameEngine.Current ?? throw new InvalidOperationException("no engine is running");
}

namespace Engine;

/// <summary>Deep copy of an object tree with links inside the tree re-pointed to the copy.</summary>
internal static class TemplateCloner
{
    public static SceneObject Instantiate(GameEngine engine, SceneObject original, Transform? parent, bool worldPositionStays)
        => throw new NotImplementedException();
}

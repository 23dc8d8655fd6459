namespace Engine;

/// <summary>
/// Deep copy of an object tree (a template or a live object) into a scene, or into a template when the parent is
/// one. The copy's components are built fresh and take the original's field values through <see cref="FieldCopier"/>;
/// once the tree is whole it is attached, and Awake and OnEnable run as for new objects.
/// </summary>
internal static class TemplateCloner
{
    public static SceneObject Instantiate(GameEngine engine, SceneObject original, Transform? parent, bool worldPositionStays) =>
        Copy(engine, original, parent, worldPositionStays).Root;

    public static T Instantiate<T>(GameEngine engine, T original, Transform? parent, bool worldPositionStays) where T : Component
    {
        var copy = Copy(engine, original.SceneObject, parent, worldPositionStays);
        return (T)copy.Copier.Map(original)!;
    }

    private static (SceneObject Root, FieldCopier Copier) Copy(GameEngine engine, SceneObject original, Transform? parent, bool worldPositionStays)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (!original.IsAlive()) throw new ArgumentException($"'{original.Name}' has been destroyed and cannot be copied", nameof(original));
        if (parent is not null && !parent.IsAlive()) throw new ArgumentException("the parent has been destroyed", nameof(parent));
        // under a template parent the copy is part of that template
        var target = parent is null ? engine : parent.SceneObject.Engine;
        var copier = new FieldCopier(target ?? engine);
        var components = new List<(Component Original, Component Copy)>();
        var root = CopyShell(original, target, copier, components);
        foreach (var (from, to) in components) copier.CopyComponent(from, to);
        Place(root, original, parent, worldPositionStays, target);
        return (root, copier);
    }

    /// <summary>Mirrors the objects, transforms and (still empty) components of the tree; records every pair.</summary>
    private static SceneObject CopyShell(SceneObject original, GameEngine? engine, FieldCopier copier, List<(Component, Component)> components)
    {
        var copy = SceneObject.CreateCopyShell(original.Name, engine, original.Transform is RectTransform, original.ActiveSelf);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copier.Record(original, copy);
        copier.Record(original.Transform, copy.Transform);
        foreach (var c in original.Components)
        {
            if (c is Transform || !c.IsAlive()) continue;
            var made = copier.NewComponent(c.GetType());
            if (made is null) continue;
            made.SceneObject = copy;
            made.CopyEnabledFrom(c);
            copy.AttachComponent(made);
            copier.Record(c, made);
            components.Add((c, made));
        }
        copy.Transform.CopyLocalsFrom(original.Transform);
        foreach (var child in original.Transform.Children)
        {
            if (!child.SceneObject.IsAlive()) continue;
            copy.Transform.AttachCopyChild(CopyShell(child.SceneObject, engine, copier, components).Transform);
        }
        if (original.Transform is RectTransform from && copy.Transform is RectTransform to) to.CopyRectFrom(from);
        return copy;
    }

    private static void Place(SceneObject root, SceneObject original, Transform? parent, bool worldPositionStays, GameEngine? engine)
    {
        var t = root.Transform;
        if (worldPositionStays && original.Transform.Parent is not null)
        {
            var source = original.Transform;
            t.LocalPosition = source.Position;
            t.LocalRotation = source.Rotation;
            t.LocalScale = source.LossyScale;
        }
        if (parent is not null)
        {
            // attaching runs the activation (Awake, OnEnable) of the whole copy
            t.SetParent(parent, worldPositionStays);
            return;
        }
        if (engine is null) return;
        engine.Scene.AddRoot(root);
        engine.Lifecycle.RefreshActivation(root);
    }
}

/*
 * Holds a scene's root transforms and answers lookups by walking down from them, with no index to
 * keep up to date. Find has its own recursion that stops at the first match, while the tag and
 * type queries pass a callback to Visit, which runs through the whole tree. SceneObject's
 * constructor registers new roots through AddRoot.
 */
namespace Engine;

/// <summary>The root objects of an engine's scene, in sibling order, with the scene-wide queries.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootTransforms = new();

    public string Name { get; internal set; } = "";
    public IReadOnlyList<Transform> Roots => RootTransforms;

    internal void AddRoot(SceneObject obj) => RootTransforms.Add(obj.Transform);
    internal void RemoveRoot(SceneObject obj) => RootTransforms.Remove(obj.Transform);

    /// <summary>The first active object with this name (depth-first in sibling order); a path "a/b" starts at a root named a.</summary>
    public SceneObject? Find(string name)
    {
        if (name.Contains('/'))
        {
            var trimmed = name.TrimStart('/');
            int slash = trimmed.IndexOf('/');
            // "/a" has only a leading slash, so it becomes a plain name search at any depth.
            if (slash < 0) return Find(trimmed);
            string rootName = trimmed[..slash];
            foreach (var r in RootTransforms)
            {
                // Roots may share a name, so a failed path under one moves on to the next; "a/b/c"
                // looks for "b/c" under each active root a.
                if (r.SceneObject.Name != rootName || !r.SceneObject.ActiveInHierarchy) continue;
                var t = r.Find(trimmed[(slash + 1)..]);
                if (t is not null && t.SceneObject.ActiveInHierarchy) return t.SceneObject;
            }
            return null;
        }
        foreach (var r in RootTransforms)
        {
            var found = FindIn(r, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static SceneObject? FindIn(Transform t, string name)
    {
        // An inactive or destroyed object hides its whole subtree from the search.
        if (!t.SceneObject.ActiveInHierarchy) return null;
        if (t.SceneObject.Name == name) return t.SceneObject;
        foreach (var c in t.mChildren)
        {
            var found = FindIn(c, name);
            if (found is not null) return found;
        }
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        SceneObject? result = null;
        // The walk goes on after a match, so the null test is what keeps the first one.
        Visit(o => { if (result is null && o.Tag == tag) result = o; }, activeOnly: true);
        return result;
    }

    public List<SceneObject> FindAllWithTag(string tag)
    {
        var list = new List<SceneObject>();
        Visit(o => { if (o.Tag == tag) list.Add(o); }, activeOnly: true);
        return list;
    }

    /// <summary>Every component of type T in the scene, active ones only unless asked.</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Visit(o => o.GetComponents(list), activeOnly: !includeInactive);
        return list;
    }

    public T? FindFirst<T>(bool includeInactive = false) where T : class
    {
        T? found = null;
        Visit(o => { if (found is null) found = o.GetComponent<T>(); }, activeOnly: !includeInactive);
        return found;
    }

    /// <summary>Visits objects depth-first in sibling order over a snapshot of the roots.</summary>
    public void Visit(Action<SceneObject> visitor, bool activeOnly)
    {
        // The copy lets a visitor add or remove roots without breaking the loop; roots added
        // meanwhile are not visited.
        foreach (var r in RootTransforms.ToArray()) VisitIn(r, visitor, activeOnly);
    }

    private static void VisitIn(Transform t, Action<SceneObject> visitor, bool activeOnly)
    {
        var o = t.SceneObject;
        // The destroyed test matters when inactive objects are included, since ActiveInHierarchy
        // is already false for destroyed ones.
        if (o.mDestroyed || (activeOnly && !o.ActiveInHierarchy)) return;
        visitor(o);
        // Indexing with a fresh Count lets the visitor append children, which are then visited
        // too; a foreach would throw.
        for (int i = 0; i < t.mChildren.Count; i++) VisitIn(t.mChildren[i], visitor, activeOnly);
    }
}

namespace Engine;

public sealed partial class ResourceStore
{
    private readonly HashSet<string> mTemplatesPrepared = new(StringComparer.Ordinal);

    /// <summary>
    /// Works out, by reflection, how copies of every component type of these assemblies take their fields, which a
    /// type's first copy would otherwise do in its frame. Thread-safe: a program runs it on a worker at launch. A type
    /// whose fields cannot be planned is skipped here; its first copy reports it as before.
    /// </summary>
    public static void PrepareCopies(params System.Reflection.Assembly[] assemblies)
    {
        foreach (var assembly in assemblies)
            foreach (var type in assembly.GetTypes())
            {
                if (!type.IsSubclassOf(typeof(Component)) || type.IsAbstract || type.ContainsGenericParameters) continue;
                try { FieldCopier.PrepareComponent(type); }
                catch (Exception e) when (e is ArgumentException or NotSupportedException or System.Reflection.TargetInvocationException) { }
            }
    }

    /// <summary>
    /// Builds one registered template that has not been prepared yet and copies it once into a scratch template
    /// (whose objects never wake), so that the first real copy finds the template built and the copying of its
    /// component types warmed. False once every registered template has been prepared. A game can spread this over
    /// idle frames, one call a frame.
    /// </summary>
    public bool PrepareNextTemplate()
    {
        foreach (var key in mTemplateBuilders.Keys)
        {
            if (!mTemplatesPrepared.Add(key)) continue;
            var template = Load<SceneObject>(key, reportMissing: false);
            if (template is not null)
            {
                var scratch = SceneObject.CreateTemplate("scratch");
                mEngine.Instantiate(template, scratch.Transform);
                Lifecycle.DestroyTemplateNow(scratch);
            }
            return true;
        }
        return false;
    }
}

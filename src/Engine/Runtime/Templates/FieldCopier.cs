using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Copies component fields for one copy of an object tree. Values map as follows:
/// objects and components of the tree point at their copies, others outside stay shared;
/// arrays, lists, sets, queues, stacks and dictionaries are copied with their elements mapped;
/// delegates bound to a tree component, or lambdas capturing one, are bound to the copy;
/// an object held by a readonly field (a getter-only property, an owned helper) is copied field by field when it is
/// one of ours, and left as the copy's constructor made it when it is a system type (a StringBuilder);
/// assets (sprites, textures, materials, fonts, clips: every type the resource store loads) and any other reference
/// (strings, services) are shared.
/// Fields marked <see cref="NotCopiedAttribute"/> keep the copy's own constructor value. The field lists are cached per type.
/// </summary>
internal sealed class FieldCopier
{
    private sealed record FieldPlan(FieldInfo Field, bool Owned, bool PlainValue);

    private static readonly ConcurrentDictionary<Type, FieldPlan[]> sPlans = new();
    private static readonly ConcurrentDictionary<Type, bool> sHasReferences = new();
    private static readonly MethodInfo sContainsReferences =
        typeof(RuntimeHelpers).GetMethod(nameof(RuntimeHelpers.IsReferenceOrContainsReferences))!;

    private readonly Dictionary<object, object> mMap = new(ReferenceEqualityComparer.Instance);
    private readonly GameEngine mEngine;

    public FieldCopier(GameEngine engine) => mEngine = engine;

    public void Record(object original, object copy) => mMap[original] = copy;

    /// <summary>The copy of a tree member (or of an already copied value), else the value itself.</summary>
    public object? Map(object original) => mMap.TryGetValue(original, out var copy) ? copy : original;

    public Component? NewComponent(Type type)
    {
        try { return (Component)Activator.CreateInstance(type, nonPublic: true)!; }
        catch (Exception e) when (e is MissingMethodException or TargetInvocationException)
        {
            mEngine.Log.Error($"cannot copy a {type.Name}: it needs a constructor without parameters ({e.Message})");
            return null;
        }
    }

    public void CopyComponent(Component from, Component to) => CopyFields(from, to, ComponentPlan(from.GetType()));

    private void CopyFields(object from, object to, FieldPlan[] plan)
    {
        foreach (var p in plan)
        {
            var value = p.Field.GetValue(from);
            if (p.PlainValue) { p.Field.SetValue(to, value); continue; }
            if (p.Owned && value is not null && IsOwnedHelper(value))
            {
                // an owned helper of ours is copied; a system one stays as the copy's constructor made it
                if (IsSystemType(value.GetType())) continue;
                p.Field.SetValue(to, CopyObject(value));
                continue;
            }
            p.Field.SetValue(to, MapValue(value));
        }
    }

    private bool IsOwnedHelper(object value) =>
        value is not (string or SceneObject or Component or Delegate) && !value.GetType().IsValueType && !IsCollection(value)
        && !mEngine.Resources.IsAssetType(value.GetType());

    private static bool IsCollection(object value) => value is Array or IList or IDictionary || IsEnumerableCollection(value.GetType());

    private object? MapValue(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component:
                return Map(value);
            case Delegate d:
                return MapDelegate(d);
        }
        var type = value.GetType();
        if (type.IsValueType) return HasReferences(type) ? CopyStruct(value, type) : value;
        if (mMap.TryGetValue(value, out var done)) return done;
        return value switch
        {
            Array a => CopyArray(a),
            IList list when type.IsGenericType => CopyList(list, type),
            IDictionary dict when type.IsGenericType => CopyDictionary(dict, type),
            _ when IsEnumerableCollection(type) => CopyEnumerable(value, type),
            _ => value,
        };
    }

    private object CopyStruct(object boxed, Type type)
    {
        // GetValue handed us a boxed copy: map its fields in place
        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            if (!f.FieldType.IsValueType || HasReferences(f.FieldType)) f.SetValue(boxed, MapValue(f.GetValue(boxed)));
        return boxed;
    }

    private object CopyObject(object value)
    {
        if (mMap.TryGetValue(value, out var done)) return done;
        var type = value.GetType();
        // constructed when it can be, so the fields a copy keeps as constructed are not left empty
        var copy = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
            ? Activator.CreateInstance(type, nonPublic: true)!
            : RuntimeHelpers.GetUninitializedObject(type);
        mMap[value] = copy;
        CopyFields(value, copy, ObjectPlan(type));
        return copy;
    }

    private Array CopyArray(Array source)
    {
        if (source.Rank != 1)
        {
            var shallow = (Array)source.Clone();
            mMap[source] = shallow;
            return shallow;
        }
        var copy = Array.CreateInstance(source.GetType().GetElementType()!, source.Length);
        mMap[source] = copy;
        for (int i = 0; i < source.Length; i++) copy.SetValue(MapValue(source.GetValue(i)), i);
        return copy;
    }

    private IList CopyList(IList source, Type type)
    {
        var copy = (IList)Activator.CreateInstance(type, source.Count)!;
        mMap[source] = copy;
        foreach (var item in source) copy.Add(MapValue(item));
        return copy;
    }

    private IDictionary CopyDictionary(IDictionary source, Type type)
    {
        var comparer = type.GetProperty("Comparer")?.GetValue(source);
        var copy = (IDictionary)(comparer is null ? Activator.CreateInstance(type)! : Activator.CreateInstance(type, comparer)!);
        mMap[source] = copy;
        foreach (DictionaryEntry e in source) copy.Add(MapValue(e.Key)!, MapValue(e.Value));
        return copy;
    }

    /// <summary>Sets, queues, stacks and the like: rebuilt from their mapped elements.</summary>
    private object CopyEnumerable(object source, Type type)
    {
        var elementType = type.GetGenericArguments()[0];
        var items = new List<object?>();
        foreach (var item in (IEnumerable)source) items.Add(MapValue(item));
        // a stack enumerates top first and is rebuilt by pushing, so feed it bottom first
        if (type.GetGenericTypeDefinition() == typeof(Stack<>)) items.Reverse();
        var typed = Array.CreateInstance(elementType, items.Count);
        for (int i = 0; i < items.Count; i++) typed.SetValue(items[i], i);
        var copy = Activator.CreateInstance(type, typed)!;
        mMap[source] = copy;
        return copy;
    }

    private static bool IsEnumerableCollection(Type type)
    {
        if (!type.IsGenericType || type.GetGenericArguments().Length != 1 || type.Namespace != "System.Collections.Generic") return false;
        var enumerable = typeof(IEnumerable<>).MakeGenericType(type.GetGenericArguments()[0]);
        return type.GetConstructor(new[] { enumerable }) is not null;
    }

    private Delegate MapDelegate(Delegate d)
    {
        var parts = d.GetInvocationList();
        var mapped = new Delegate[parts.Length];
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var target = part.Target is null ? null : MapTarget(part.Target);
            mapped[i] = ReferenceEquals(target, part.Target) ? part : Delegate.CreateDelegate(part.GetType(), target, part.Method);
            changed |= !ReferenceEquals(mapped[i], part);
        }
        return changed ? Delegate.Combine(mapped)! : d;
    }

    /// <summary>A delegate's target in the copy: the copied component, or a closure re-pointed at the copy.</summary>
    private object MapTarget(object target)
    {
        if (target is SceneObject or Component) return Map(target)!;
        if (mMap.TryGetValue(target, out var done)) return done;
        var type = target.GetType();
        if (!type.IsDefined(typeof(CompilerGeneratedAttribute), inherit: false)) return target;
        // a lambda's captured variables: only links into the tree change, everything else stays shared
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        object? copy = null;
        foreach (var f in fields)
        {
            var value = f.GetValue(target);
            if (value is null) continue;
            var mapped = value is SceneObject or Component ? Map(value) : MapTarget(value);
            if (ReferenceEquals(mapped, value)) continue;
            if (copy is null)
            {
                copy = RuntimeHelpers.GetUninitializedObject(type);
                foreach (var g in fields) g.SetValue(copy, g.GetValue(target));
            }
            f.SetValue(copy, mapped);
        }
        mMap[target] = copy ?? target;
        return copy ?? target;
    }

    private static bool IsSystemType(Type type)
    {
        var ns = type.Namespace;
        return ns is not null && (ns == "System" || ns.StartsWith("System.", StringComparison.Ordinal) || ns.StartsWith("Microsoft.", StringComparison.Ordinal));
    }

    private static bool HasReferences(Type valueType) =>
        sHasReferences.GetOrAdd(valueType, static t => (bool)sContainsReferences.MakeGenericMethod(t).Invoke(null, null)!);

    /// <summary>Works out the field list of a component type ahead of its first copy (thread-safe).</summary>
    public static void PrepareComponent(Type type) => ComponentPlan(type);

    /// <summary>Fields of a component type below <see cref="Component"/> (whose own state is lifecycle, reset in a copy).</summary>
    private static FieldPlan[] ComponentPlan(Type type) => sPlans.GetOrAdd(type, static t => Plan(t, typeof(Component)));

    private static FieldPlan[] ObjectPlan(Type type) => sPlans.GetOrAdd(type, static t => Plan(t, stopAt: null));

    private static FieldPlan[] Plan(Type type, Type? stopAt)
    {
        var plan = new List<FieldPlan>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(flags))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                bool plain = f.FieldType.IsValueType && !HasReferences(f.FieldType);
                plan.Add(new FieldPlan(f, f.IsInitOnly, plain));
            }
        }
        return plan.ToArray();
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace DashArena.Platform;

/// <summary>
/// Makes independent deep copies of scene objects. Every component is copied field by field; a field that
/// refers to an object or component inside the original's subtree refers to its counterpart in the copy.
/// Arrays, lists, dictionaries and <see cref="SerializableAttribute"/> records are copied, not shared;
/// delegates bound to a component of the subtree are rebound to the copy. Assets (sprites, clips, fonts,
/// strings) and references outside the subtree are shared. Fields marked <see cref="NotClonedAttribute"/>
/// and read-only fields of components keep the fresh component's initial value.
/// </summary>
internal sealed class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> NeedsDeepCopyCache = new();

    private readonly GameHost _host;

    public ObjectCloner(GameHost host)
    {
        _host = host;
    }

    public GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CopyHierarchy(original, parent, map, pairs);

        if (parent is not null && worldPositionStays)
        {
            root.Transform.Position = original.Transform.Position;
            root.Transform.Rotation = original.Transform.Rotation;
        }

        foreach (var (source, copy) in pairs)
        {
            CopyFields(source, copy, map);
        }

        var behaviours = new List<Behaviour>(pairs.Count);
        foreach (var (_, copy) in pairs)
        {
            copy.OnCloned();
            if (copy is Behaviour behaviour)
            {
                behaviours.Add(behaviour);
            }
        }

        _host.Lifecycle.ClonedComponentsCreated(behaviours);
        return root;
    }

    private static GameObject CopyHierarchy(GameObject original, Transform? parent, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = GameObject.CreateBlankCopy(original, parent);
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.CopyLocalValuesFrom(original.Transform);

        var components = original.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            if (component is Transform)
            {
                continue;
            }

            var fresh = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            if (component is Behaviour source && fresh is Behaviour target)
            {
                target.EnabledFlag = source.EnabledFlag;
            }

            copy.AttachClonedComponent(fresh);
            map[component] = fresh;
            pairs.Add((component, fresh));
        }

        var children = original.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CopyHierarchy(children[i].GameObject, copy.Transform, map, pairs);
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(source.GetType()))
        {
            field.SetValue(target, CopyValue(field.GetValue(source), map));
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate callback:
                return RebindDelegate(callback, map);
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum || !NeedsDeepCopy(type))
        {
            return value;
        }

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CopyValue(array.GetValue(i), map), i);
            }

            return copy;
        }

        if (value is IDictionary dictionary)
        {
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry entry in dictionary)
            {
                copy[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
            }

            return copy;
        }

        if (value is IList list && type.IsGenericType)
        {
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, map));
            }

            return copy;
        }

        // A [Serializable] record or a struct holding references: copy member by member.
        if (map.TryGetValue(value, out var already))
        {
            return already;
        }

        var record = RuntimeHelpers.GetUninitializedObject(type);
        if (!type.IsValueType)
        {
            map[value] = record;
        }

        CopyFields(value, record, map);
        return record;
    }

    private static Delegate? RebindDelegate(Delegate callback, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in callback.GetInvocationList())
        {
            var target = part.Target;
            var bound = target is not null && map.TryGetValue(target, out var newTarget)
                ? Delegate.CreateDelegate(part.GetType(), newTarget, part.Method)
                : part;
            result = Delegate.Combine(result, bound);
        }

        return result;
    }

    /// <summary>Whether values of a type may hold something the copy must not share.</summary>
    private static bool NeedsDeepCopy(Type type) => NeedsDeepCopyCache.GetOrAdd(type, ComputeNeedsDeepCopy);

    private static bool ComputeNeedsDeepCopy(Type type)
    {
        if (type.IsArray)
        {
            return true;
        }

        if (type.IsGenericType && (typeof(IList).IsAssignableFrom(type) || typeof(IDictionary).IsAssignableFrom(type)))
        {
            return true;
        }

        if (type.IsValueType)
        {
            // Plain structs (vectors, colours) are copied by assignment; structs that hold references are walked.
            foreach (var field in FieldsOf(type))
            {
                var fieldType = field.FieldType;
                if (!fieldType.IsValueType || (fieldType != type && !fieldType.IsPrimitive && !fieldType.IsEnum && NeedsDeepCopy(fieldType)))
                {
                    return true;
                }
            }

            return false;
        }

        return type.IsDefined(typeof(SerializableAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(type);
    }

    /// <summary>Instance fields of a type and its bases, down to the engine's own component bases.</summary>
    private static FieldInfo[] FieldsOf(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var fields = new List<FieldInfo>();
        for (var current = t; current is not null && current != typeof(object) && current != typeof(Behaviour) && current != typeof(Component); current = current.BaseType)
        {
            foreach (var field in current.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Read-only fields of components hold run-time containers the fresh copy makes itself;
                // those of records and structs are data and are copied.
                var isComponent = typeof(Component).IsAssignableFrom(t);
                var notCloned = field.IsDefined(typeof(NotClonedAttribute), inherit: false) ||
                                field.FieldType.IsDefined(typeof(NotClonedAttribute), inherit: false) ||
                                (Nullable.GetUnderlyingType(field.FieldType)?.IsDefined(typeof(NotClonedAttribute), inherit: false) ?? false);
                if (!notCloned && (!field.IsInitOnly || !isComponent))
                {
                    fields.Add(field);
                }
            }
        }

        return fields.ToArray();
    });
}

namespace Farshot.Engine.Scene;

using System.Collections;
using System.Reflection;

/// <summary>
/// Copies a scene object with its hierarchy. Component fields are copied as data: references to objects
/// and components inside the copied hierarchy point at their copies, references outside keep pointing at
/// the original target, arrays, lists and [Serializable] records are copied deeply, delegates and
/// [NonSerialized] fields are left at their defaults. The copy wakes up only once it is complete.
/// </summary>
internal static class ObjectCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays) =>
        Clone(original, parent, worldPositionStays, null, out _);

    public static GameObject Clone(GameObject original, Transform? parent, bool worldPositionStays, Component? wanted, out Component? matching)
    {
        if (!original.IsAlive)
        {
            throw new InvalidOperationException($"Cannot copy '{original.Name}': it was destroyed.");
        }
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CopyHierarchy(original, map, isRoot: true);
        foreach (var (source, target) in map.ToArray())
        {
            if (source is Component sourceComponent && sourceComponent is not Transform)
            {
                CopyFields(sourceComponent, (Component)target, map);
            }
        }
        if (parent is not null)
        {
            copy.Transform.SetParent(parent, worldPositionStays);
        }
        matching = wanted is null ? null : (Component)map[wanted];
        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static GameObject CopyHierarchy(GameObject source, Dictionary<object, object> map, bool isRoot)
    {
        var sourceTransform = source.Transform;
        var transform = sourceTransform.GetType() == typeof(Transform)
            ? new Transform()
            : (Transform)Activator.CreateInstance(sourceTransform.GetType())!;
        // The root starts inactive so that nothing wakes before the copy is complete.
        var copy = new GameObject(source.Name, isRoot ? false : source.ActiveSelf, transform)
        {
            Layer = source.Layer,
            Tag = source.Tag,
        };
        map[source] = copy;
        map[sourceTransform] = transform;
        transform.LocalPosition = sourceTransform.LocalPosition;
        transform.LocalRotation = sourceTransform.LocalRotation;
        transform.LocalScale = sourceTransform.LocalScale;
        // A derived transform's own data (a rectangle's anchors and anchored position) is copied after the local
        // pose, so that it wins over what the pose implies while the copy has no parent yet.
        if (sourceTransform.GetType() != typeof(Transform))
        {
            CopyFields(sourceTransform, transform, map, stopAt: typeof(Transform));
        }
        foreach (var component in source.Components)
        {
            if (component is Transform || !component.IsAlive)
            {
                continue;
            }
            var clone = (Component)Activator.CreateInstance(component.GetType(), nonPublic: true)!;
            copy.AddComponent(clone, notify: false);
            map[component] = clone;
        }
        foreach (var child in sourceTransform.Children)
        {
            if (!child.GameObject.IsAlive)
            {
                continue;
            }
            var childCopy = CopyHierarchy(child.GameObject, map, isRoot: false);
            copy.Scene.RemoveRoot(childCopy);
            transform.AttachChildUnchecked(childCopy.Transform);
            // Made as an active root, the child must learn that it now sits under the inactive copy; otherwise
            // it would read as active already and never wake when the copy is activated.
            childCopy.RefreshActiveInHierarchy();
            childCopy.SetSceneRecursive(copy.Scene);
        }
        return copy;
    }

    private static void CopyFields(object source, object target, Dictionary<object, object> map, Type? stopAt = null)
    {
        foreach (var field in DataFields(source.GetType(), stopAt))
        {
            field.SetValue(target, CloneValue(field.GetValue(source), map));
        }
        if (source is Behaviour sb && target is Behaviour tb)
        {
            tb.Enabled = sb.Enabled;
        }
    }

    /// <summary>The fields declared by the component's own types (not the engine's bases), that hold data.</summary>
    private static FieldInfo[] DataFields(Type type, Type? stopAt)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(EngineObject) && t != stopAt && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (f.IsDefined(typeof(NonSerializedAttribute), false) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                    {
                        continue;
                    }
                    fields.Add(f);
                }
            }
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    private static object? CloneValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject engineObject:
                return map.TryGetValue(engineObject, out var mapped) ? mapped : engineObject;
            case Delegate:
                return null;
        }
        var type = value.GetType();
        if (type.IsValueType)
        {
            return value;
        }
        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                copy.SetValue(CloneValue(array.GetValue(i), map), i);
            }
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var item in (IList)value)
            {
                list.Add(CloneValue(item, map));
            }
            return list;
        }
        if (type.IsDefined(typeof(SerializableAttribute), false) && !type.IsValueType && type.GetConstructor(Type.EmptyTypes) is not null
            && !typeof(IEnumerable).IsAssignableFrom(type))
        {
            var copy = Activator.CreateInstance(type);
            foreach (var field in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!field.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(field.FieldType))
                {
                    field.SetValue(copy, CloneValue(field.GetValue(value), map));
                }
            }
            return copy;
        }
        // Shared assets (meshes, materials, textures) and anything else are shared, not copied.
        return value;
    }
}

using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Blockrush.Engine.Core;

/// <summary>
/// Deep copies of template hierarchies. Every object is copied with its name, tag, layer, active flag and
/// local pose; every component is made with its parameterless constructor and its fields are copied:
/// <list type="bullet">
/// <item>references to objects, components or transforms inside the copied hierarchy point to their copies;
/// references outside it stay as they are;</item>
/// <item>arrays and lists are copied element by element under the same rule, and so are plain data classes
/// marked <see cref="SerializableAttribute"/> that are declared outside the framework;</item>
/// <item>delegates bound to a component or object inside the hierarchy are re-bound to the copy;</item>
/// <item>fields marked <see cref="NonSerializedAttribute"/> keep the value the constructor gave them, and
/// so do other framework collections (dictionaries, queues, sets): they are runtime state;</item>
/// <item>everything else (numbers, strings, meshes, materials, clips) is shared as it is.</item>
/// </list>
/// </summary>
internal static class TemplateCopier
{
    private const BindingFlags FieldFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, FieldInfo[]> CopiedFields = new();

    /// <summary>Copies the hierarchy; <paramref name="map"/> maps every template object, component and transform to its copy.</summary>
    public static SceneObject Copy(SceneObject template, out Dictionary<object, object> map)
    {
        map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyStructure(template, null, map);
        foreach (var pair in map.ToArray())
        {
            if (pair.Key is Component source)
            {
                CopyFields(source, pair.Value, source.GetType(), typeof(Component), map);
            }
        }

        return root;
    }

    private static SceneObject CopyStructure(SceneObject source, SceneObject? parent, Dictionary<object, object> map)
    {
        var copy = new SceneObject(source.Name) { Tag = source.Tag, Layer = source.Layer };
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.SetLocalPositionAndRotation(source.Transform.LocalPosition, source.Transform.LocalRotation);
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;
        if (parent is not null)
        {
            copy.SetParent(parent, worldPositionStays: false);
        }

        foreach (var component in source.ComponentList)
        {
            if (component.IsDestroyed)
            {
                continue;
            }

            var type = component.GetType();
            var clone = (Component)(Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidOperationException($"{type.Name} could not be created for a copy of '{source.Name}'."));
            copy.AddExisting(clone, component.Enabled);
            map[component] = clone;
        }

        foreach (var child in source.ChildList)
        {
            if (!child.IsDestroyed)
            {
                CopyStructure(child, copy, map);
            }
        }

        return copy;
    }

    private static void CopyFields(object source, object target, Type type, Type stopAt, Dictionary<object, object> map)
    {
        for (var t = type; t is not null && t != stopAt && t != typeof(object); t = t.BaseType)
        {
            foreach (var field in FieldsOf(t))
            {
                var value = field.GetValue(source);
                field.SetValue(target, Map(value, map));
            }
        }
    }

    private static FieldInfo[] FieldsOf(Type type) => CopiedFields.GetOrAdd(type, static t =>
        [.. t.GetFields(FieldFlags).Where(f => !f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !f.IsInitOnly && !IsRuntimeCollection(f.FieldType))]);

    private static bool IsRuntimeCollection(Type type) =>
        type.IsGenericType && type.Namespace == "System.Collections.Generic" && type.GetGenericTypeDefinition() != typeof(List<>);

    private static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var inside) ? inside : value;
            case Delegate action:
                return Rebind(action, map);
            case Array array:
                return CopyArray(array, map);
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                return CopyList(list, map);
        }

        var type = value.GetType();
        if (type.IsValueType || !IsCopiedDataClass(type))
        {
            return value;
        }

        if (map.TryGetValue(value, out var copied))
        {
            return copied;
        }

        var clone = Activator.CreateInstance(type, nonPublic: true)
            ?? throw new InvalidOperationException($"{type.Name} could not be created for a copy.");
        map[value] = clone;
        CopyFields(value, clone, type, typeof(object), map);
        return clone;
    }

    private static bool IsCopiedDataClass(Type type) =>
        type.IsDefined(typeof(SerializableAttribute), inherit: false) && type.Namespace?.StartsWith("System", StringComparison.Ordinal) != true &&
        type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;

    private static Array CopyArray(Array array, Dictionary<object, object> map)
    {
        var elementType = array.GetType().GetElementType()!;
        var copy = Array.CreateInstance(elementType, array.Length);
        if (elementType.IsValueType)
        {
            Array.Copy(array, copy, array.Length);
            return copy;
        }

        for (var i = 0; i < array.Length; i++)
        {
            copy.SetValue(Map(array.GetValue(i), map), i);
        }

        return copy;
    }

    private static IList CopyList(IList list, Dictionary<object, object> map)
    {
        var listType = list.GetType();
        var elementType = listType.GetGenericArguments()[0];
        var copy = (IList)Activator.CreateInstance(listType, list.Count)!;
        foreach (var item in list)
        {
            copy.Add(elementType.IsValueType ? item : Map(item, map));
        }

        return copy;
    }

    private static Delegate? Rebind(Delegate action, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var single in action.GetInvocationList())
        {
            var target = single.Target;
            var rebound = target is not null && map.TryGetValue(target, out var copy)
                ? Delegate.CreateDelegate(single.GetType(), copy, single.Method)
                : single;
            result = Delegate.Combine(result, rebound);
        }

        return result;
    }
}

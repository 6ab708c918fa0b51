using System.Collections;
using System.Reflection;
using Pastrio.Engine.Core;

namespace Pastrio.Engine.Scene;

/// <summary>
/// Something scene objects are made from: a factory, or a prototype object that is cloned.
/// Prototypes are kept inactive and outside every scene's update.
/// </summary>
public sealed class Template
{
    readonly Func<Transform?, SceneObject>? _factory;
    readonly SceneObject? _prototype;

    public string Name { get; }

    Template(string name, Func<Transform?, SceneObject>? factory, SceneObject? prototype)
    {
        Name = name;
        _factory = factory;
        _prototype = prototype;
    }

    public static Template FromFactory(string name, Func<Transform?, SceneObject> factory) => new(name, factory, null);

    /// <summary>Wraps an existing object as a prototype; it is deactivated so it never runs itself.</summary>
    public static Template FromPrototype(SceneObject prototype)
    {
        prototype.SetActive(false);
        return new Template(prototype.name, null, prototype);
    }

    public SceneObject Create(Transform? parent = null)
    {
        if (_factory != null)
        {
            FrameTrace.Made("copy", Name);
            return _factory(parent);
        }
        var o = Clone(_prototype!, parent);
        o.SetActive(true);
        return o;
    }

    /// <summary>
    /// Deep copy of an object and its children. Component fields that point into the copied hierarchy
    /// (objects, components, lists and arrays of them) are redirected to the copies; everything else is shared.
    /// </summary>
    public static SceneObject Clone(SceneObject original, Transform? parent)
    {
        FrameTrace.Made("copy", original.name);
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copy = CloneTree(original, parent, map);
        foreach (var (src, dst) in map)
            if (src is Component && src is not Transform) Remap(dst, map);
        // Lifecycle runs after all references are in place, as with a single instantiate.
        WakeTree(copy);
        return copy;
    }

    static SceneObject CloneTree(SceneObject src, Transform? parent, Dictionary<object, object> map)
    {
        var dst = new SceneObject(src.name, parent) { tag = src.tag, layer = src.layer };
        map[src] = dst;
        map[src.transform] = dst.transform;
        dst.transform.localPosition = src.transform.localPosition;
        dst.transform.localRotation = src.transform.localRotation;
        dst.transform.localScale = src.transform.localScale;
        if (!src.activeSelf) dst.SetActiveSilently(false);
        foreach (var c in src.Components)
        {
            if (c is Transform || c.Destroyed) continue;
            var cc = (Component)MemberwiseCloneOf(c);
            cc.ResetForClone();
            map[c] = cc;
            dst.AttachSilently(cc);
        }
        foreach (var child in src.transform.Children)
            CloneTree(child.sceneObject, dst.transform, map);
        return dst;
    }

    static void WakeTree(SceneObject o)
    {
        foreach (var c in o.Components.ToArray())
            if (c is not Transform) World.ComponentAdded(c);
        foreach (var child in o.transform.Children.ToArray())
            WakeTree(child.sceneObject);
    }

    static readonly Func<object, object> MemberwiseCloneOf = typeof(object)
        .GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!
        .CreateDelegate<Func<object, object>>();

    // Reference fields of each component type that may point into a cloned hierarchy, found once per type.
    static readonly Dictionary<Type, FieldInfo[]> RefFields = new();

    static FieldInfo[] FieldsOf(Type t)
    {
        if (RefFields.TryGetValue(t, out var cached)) return cached;
        var list = new List<FieldInfo>();
        for (var type = t; type != null && type != typeof(Component); type = type.BaseType)
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (f.IsInitOnly && type.Assembly == typeof(Template).Assembly) continue;
                list.Add(f);
            }
        return RefFields[t] = list.ToArray();
    }

    static void Remap(object component, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(component.GetType()))
        {
            var v = f.GetValue(component);
            if (v == null) continue;
            if (map.TryGetValue(v, out var mapped)) { f.SetValue(component, mapped); continue; }
            if (v is IList list && ElementIsSceneRef(f.FieldType))
            {
                IList newList;
                if (v is Array arr) newList = (Array)arr.Clone();
                else
                {
                    newList = (IList)Activator.CreateInstance(v.GetType())!;
                    foreach (var e in list) newList.Add(e);
                }
                for (int i = 0; i < newList.Count; i++)
                    if (newList[i] != null && map.TryGetValue(newList[i]!, out var m)) newList[i] = m;
                f.SetValue(component, newList);
            }
        }
    }

    static bool ElementIsSceneRef(Type t)
    {
        var e = t.IsArray ? t.GetElementType() : t.IsGenericType ? t.GetGenericArguments()[0] : null;
        return e != null && (typeof(Component).IsAssignableFrom(e) || e == typeof(SceneObject));
    }
}

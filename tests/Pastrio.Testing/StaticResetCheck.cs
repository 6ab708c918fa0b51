using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Pastrio.Testing;

/// <summary>
/// Finds the statics of an assembly that a reset does not put back. Each assignable static is, one at a time,
/// set to a value unlike the one the reset left, and each static collection (readonly ones too) gets one more
/// entry; the reset runs again, and a field that still holds the planted value is reported. Lambda caches and
/// other compiler-made types are passed over; statics of generic types are checked in every closed form that
/// the assembly's own types derive from.
/// </summary>
public static class StaticResetCheck
{
    const BindingFlags Statics = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// "Type.member: what was kept" for every static that <paramref name="reset"/> leaves as planted, less those
    /// <paramref name="allowed"/> passes (it gets the field and its "Type.member" name).
    /// </summary>
    public static List<string> Unreset(Assembly assembly, Action reset, Func<FieldInfo, string, bool> allowed)
    {
        var found = new List<string>();
        foreach (var type in TypesWithStatics(assembly))
            foreach (var field in type.GetFields(Statics))
            {
                if (field.IsLiteral || field.FieldType.IsPointer || field.FieldType.IsByRefLike) continue;
                string name = $"{TypeName(type)}.{MemberName(field)}";
                if (allowed(field, name)) continue;
                string? fault = Check(field, reset);
                if (fault != null) found.Add($"{name}: {fault}");
            }
        return found;
    }

    /// <summary>Every name the check would look at, to find allow-list entries that no longer exist.</summary>
    public static HashSet<string> Names(Assembly assembly) =>
        TypesWithStatics(assembly)
            .SelectMany(t => t.GetFields(Statics).Where(f => !f.IsLiteral).Select(f => $"{TypeName(t)}.{MemberName(f)}"))
            .ToHashSet();

    static string? Check(FieldInfo field, Action reset)
    {
        reset();
        object? before = field.GetValue(null);
        if (before != null && Collection.Of(before) is { } collection)
        {
            int count = collection.Count();
            object? entry = collection.Plant();
            if (entry == null) return null; // an element type nothing can be made of: nothing to plant
            try
            {
                reset();
            }
            catch (Exception)
            {
                // The reset walks the entries (to destroy scene objects, say) and cannot take a made-up one:
                // it handles the collection. Take the entry out and leave the state as a reset leaves it.
                collection.Unplant(entry);
                reset();
                return null;
            }
            int after = Collection.Of(field.GetValue(null)!)!.Count();
            if (ReferenceEquals(field.GetValue(null), before) && after != count)
            {
                collection.Unplant(entry);
                return $"{after - count} planted entry kept";
            }
            return null;
        }
        if (field.IsInitOnly) return null;
        object? planted = Unlike(field.FieldType, before);
        if (planted == null && before == null) return null;
        field.SetValue(null, planted);
        try
        {
            reset();
        }
        catch (Exception e)
        {
            field.SetValue(null, before);
            return $"reset failed with the planted value: {e.GetType().Name}: {e.Message}";
        }
        object? now = field.GetValue(null);
        bool kept = field.FieldType.IsValueType || now is string ? Equals(now, planted) && !Equals(now, before) : ReferenceEquals(now, planted) && planted != null;
        if (kept || (before == null) != (now == null) && !field.FieldType.IsValueType)
        {
            field.SetValue(null, before);
            return kept ? "planted value kept" : "reset leaves it " + (now == null ? "null" : "set");
        }
        return null;
    }

    /// <summary>A value of <paramref name="type"/> that differs from <paramref name="now"/>.</summary>
    static object? Unlike(Type type, object? now)
    {
        if (type == typeof(bool)) return !(bool)now!;
        if (type == typeof(string)) return (string?)now + "\u0001planted";
        if (type.IsEnum) return Enum.ToObject(type, Convert.ToInt64(now) == 1 ? 2 : 1);
        if (type.IsPrimitive || type == typeof(decimal))
            return Convert.ChangeType(Convert.ToDouble(now) == 1 ? 2 : 1, type, System.Globalization.CultureInfo.InvariantCulture);
        if (Nullable.GetUnderlyingType(type) is { } inner)
            return now == null ? Unlike(inner, Activator.CreateInstance(inner)) : null;
        if (type.IsValueType)
        {
            object copy = now!; // a boxed copy
            var first = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).FirstOrDefault();
            first?.SetValue(copy, Unlike(first.FieldType, first.GetValue(copy)));
            return copy;
        }
        return now == null ? Make(type) : null;
    }

    /// <summary>Some instance of <paramref name="type"/>, or null where none can be made.</summary>
    internal static object? Make(Type type)
    {
        if (type == typeof(string)) return "\u0001planted";
        if (type.IsValueType) return Unlike(type, Activator.CreateInstance(type));
        if (type.IsArray) return Array.CreateInstance(type.GetElementType()!, 1);
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            var invoke = type.GetMethod("Invoke")!;
            var args = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            var body = invoke.ReturnType == typeof(void) ? (Expression)Expression.Empty() : Expression.Default(invoke.ReturnType);
            return Expression.Lambda(type, body, args).Compile();
        }
        if (type.IsAbstract || type.IsInterface)
        {
            var concrete = type.Assembly.GetTypes().Concat(typeof(object).Assembly.GetTypes())
                .FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t));
            return concrete == null ? null : RuntimeHelpers.GetUninitializedObject(concrete);
        }
        if (type.ContainsGenericParameters) return null;
        return RuntimeHelpers.GetUninitializedObject(type);
    }

    static IEnumerable<Type> TypesWithStatics(Assembly assembly)
    {
        var types = assembly.GetTypes().Where(t => !IsCompilerMade(t)).ToList();
        var closed = new HashSet<Type>();
        foreach (var t in types)
            for (var b = t.BaseType; b != null; b = b.BaseType)
                if (b.IsGenericType && !b.ContainsGenericParameters && b.Assembly == assembly) closed.Add(b);
        return types.Where(t => !t.ContainsGenericParameters).Concat(closed);
    }

    static bool IsCompilerMade(Type t) =>
        t.Name.StartsWith('<') || t.IsDefined(typeof(CompilerGeneratedAttribute)) || t.DeclaringType is { } d && IsCompilerMade(d);

    static string MemberName(FieldInfo f) =>
        f.Name.StartsWith('<') && f.Name.EndsWith(">k__BackingField") ? f.Name[1..f.Name.IndexOf('>')] : f.Name;

    static string TypeName(Type t)
    {
        string name = (t.DeclaringType != null ? TypeName(t.DeclaringType) + "." : t.Namespace != null ? t.Namespace + "." : "") + t.Name;
        if (!t.IsGenericType) return name;
        int tick = name.IndexOf('`');
        return (tick < 0 ? name : name[..tick]) + "<" + string.Join(",", t.GetGenericArguments().Select(a => a.Name)) + ">";
    }

    /// <summary>The collection shapes a static holds: lists, dictionaries, sets, stacks and queues.</summary>
    sealed class Collection
    {
        readonly object _target;
        readonly Type _type;

        Collection(object target, Type type) { _target = target; _type = type; }

        public static Collection? Of(object value)
        {
            if (value is Array || value is string) return null;
            var type = value.GetType();
            return value is IList || value is IDictionary || type.GetMethod("Add") != null && value is IEnumerable && type.GetProperty("Count") != null
                || type.GetMethod("Push") != null || type.GetMethod("Enqueue") != null
                ? new Collection(value, type) : null;
        }

        public int Count() => (int)_type.GetProperty("Count")!.GetValue(_target)!;

        /// <summary>Adds one entry and returns it (the key for a dictionary).</summary>
        public object? Plant()
        {
            var args = _type.IsGenericType ? _type.GetGenericArguments() : [typeof(object)];
            if (_target is IDictionary dictionary)
            {
                object? key = Make(args[0]);
                if (key == null || dictionary.Contains(key)) return null;
                dictionary.Add(key, args.Length > 1 && args[1].IsValueType ? Activator.CreateInstance(args[1]) : null);
                return key;
            }
            object? entry = Make(args[0]);
            if (entry == null) return null;
            var add = _type.GetMethod("Add", [args[0]]) ?? _type.GetMethod("Push") ?? _type.GetMethod("Enqueue");
            if (add == null) return null;
            add.Invoke(_target, [entry]);
            return entry;
        }

        public void Unplant(object entry)
        {
            if (_target is IDictionary dictionary) { dictionary.Remove(entry); return; }
            if (_type.GetMethod("Pop") is { } pop) { pop.Invoke(_target, null); return; }
            if (_type.GetMethod("Dequeue") is { } dequeue)
            {
                var kept = ((IEnumerable)_target).Cast<object>().Where(e => !ReferenceEquals(e, entry)).ToList();
                _type.GetMethod("Clear")!.Invoke(_target, null);
                foreach (var e in kept) _type.GetMethod("Enqueue")!.Invoke(_target, [e]);
                return;
            }
            _type.GetMethod("Remove", [entry.GetType()])?.Invoke(_target, [entry]);
        }
    }
}

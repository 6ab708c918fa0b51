using System.Reflection;
using System.Reflection.Emit;

namespace Pastrio.Game.Save;

/// <summary>
/// A compiled read of a static field, so the record's saves and change checks box none of its numbers. Emitted
/// directly: expression trees would load their compiler (and its memory) for a one-instruction method.
/// </summary>
static class StaticGetter
{
    /// <summary>Reads <paramref name="f"/>; with <paramref name="enumAsLong"/> an enum field is read as its value widened to a long.</summary>
    public static Func<T> Of<T>(FieldInfo f, bool enumAsLong = false)
    {
        if (!f.IsStatic) throw new ArgumentException($"{f.Name} is not static", nameof(f));
        var field = f.FieldType;
        if (enumAsLong ? !(field.IsEnum && typeof(T) == typeof(long)) : !typeof(T).IsAssignableFrom(field))
            throw new ArgumentException($"{f.Name} ({field.Name}) cannot be read as {typeof(T).Name}", nameof(f));
        var m = new DynamicMethod("get_" + f.Name, typeof(T), Type.EmptyTypes, f.Module, skipVisibility: true);
        var il = m.GetILGenerator();
        il.Emit(OpCodes.Ldsfld, f);
        if (enumAsLong)
        {
            var under = Enum.GetUnderlyingType(field);
            bool unsigned = under == typeof(byte) || under == typeof(ushort) || under == typeof(uint) || under == typeof(ulong) || under == typeof(char);
            il.Emit(unsigned ? OpCodes.Conv_U8 : OpCodes.Conv_I8);
        }
        else if (field.IsValueType && !typeof(T).IsValueType) il.Emit(OpCodes.Box, field);
        il.Emit(OpCodes.Ret);
        return m.CreateDelegate<Func<T>>();
    }
}

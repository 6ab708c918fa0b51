namespace Velkit.Utils;

/// <summary>Base of records that read as a boolean: true when the reference is set.</summary>
public abstract class Operator
{
    public static implicit operator bool(Operator? o) => o is not null;
}

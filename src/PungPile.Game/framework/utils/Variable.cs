/*
 * Holds one value in a typed box that callers can also read, write and clear as a plain object
 * through the non-generic base.
 */
using System.Reflection;
using System.Text;

namespace PungPile;

public abstract class Variable
{
    public abstract Type Type { get; }
    public abstract object? GetValue();
    public abstract void SetValue(object? value);
    public abstract void Clear();
}

public class Variable<T> : Variable
{
    T? m_Value;

    public Variable() { }

    public Variable(T value)
    {
        m_Value = value;
    }

    public T? Value
    {
        get => m_Value;
        set => m_Value = value;
    }

    public override Type Type => typeof(T);
    public override object? GetValue() => m_Value;
    /// <summary>
    /// The cast does not convert: a boxed int throws for Variable&lt;long&gt;, and null throws when
    /// T is a non-nullable value type.
    /// </summary>
    public override void SetValue(object? value) => m_Value = (T?)value;
    public override void Clear() => m_Value = default;
    /// <summary>
    /// After Clear, an int prints "0"; only null prints "&lt;Null&gt;".
    /// </summary>
    public override string ToString() => m_Value?.ToString() ?? "<Null>";
}

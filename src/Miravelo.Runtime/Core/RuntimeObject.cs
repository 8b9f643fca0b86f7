using System.Runtime.CompilerServices;

namespace Miravelo.Runtime.Core;

/// <summary>
/// Base of everything that lives in the scene graph (objects and components).
/// <para>
/// Null tests: a destroyed object or component compares equal to <c>null</c> through <c>==</c> and <c>!=</c>,
/// converts to <c>false</c> through the implicit bool, and has <see cref="IsAlive"/> false. Caches of scene objects
/// therefore need no clearing when their scene unloads. Do NOT use <c>is null</c>, <c>is not null</c>, <c>?.</c> or
/// <c>??</c> on scene objects: those bypass the overloaded operators and see a destroyed object as present.
/// </para>
/// </summary>
public abstract class RuntimeObject
{
    internal bool _destroyed;

    /// <summary>False once the object or component has been destroyed.</summary>
    public bool IsAlive => !_destroyed;

    /// <summary>True when the reference is set and not destroyed (the null test that also works on a null reference).</summary>
    public static bool Exists([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] RuntimeObject? item) =>
        item is not null && !item._destroyed;

    public static bool operator ==(RuntimeObject? a, RuntimeObject? b)
    {
        bool aAbsent = a is null || a._destroyed;
        bool bAbsent = b is null || b._destroyed;
        if (aAbsent || bAbsent) return aAbsent && bAbsent;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(RuntimeObject? a, RuntimeObject? b) => !(a == b);

    public static implicit operator bool(RuntimeObject? item) => item is not null && !item._destroyed;

    // Identity, so dictionaries and lists keep working on destroyed entries.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}

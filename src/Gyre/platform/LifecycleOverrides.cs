/*
 * Reflects over a component type's public methods to tell whether a named one is overridden, and
 * remembers each answer by type and name.
 */
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Gyre.Platform;

/// <summary>Which lifecycle methods a component type overrides, looked up once per type.</summary>
internal static class LifecycleOverrides
{
    private static readonly ConcurrentDictionary<(Type, string), bool> cache = new();

    public static bool Has([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods)] Type type, string method)
    {
        if (cache.TryGetValue((type, method), out var has)) return has;
        // Exact parameter types keep an unrelated overload from matching.
        var parameters = method == nameof(Component.OnApplicationFocus) ? new[] { typeof(bool) } : Type.EmptyTypes;
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, parameters);
        // An override inherited from an intermediate base class counts too; only Component's own
        // declaration gives false.
        has = m is not null && m.DeclaringType != typeof(Component);
        cache[(type, method)] = has;
        return has;
    }
}

using System.Collections.Concurrent;
using System.Reflection;

namespace Gyre.Platform;

/// <summary>Which lifecycle methods a component type overrides, looked up once per type.</summary>
internal static class LifecycleOverrides
{
    private static readonly ConcurrentDictionary<(Type, string), bool> cache = new();

    public static bool Has(Type type, string method) =>
        cache.GetOrAdd((type, method), static key =>
        {
            var parameters = key.Item2 == nameof(Component.OnApplicationFocus) ? new[] { typeof(bool) } : Type.EmptyTypes;
            var m = key.Item1.GetMethod(key.Item2, BindingFlags.Instance | BindingFlags.Public, parameters);
            return m is not null && m.DeclaringType != typeof(Component);
        });
}

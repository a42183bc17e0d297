using System.Collections.Concurrent;
using System.Reflection;

namespace Plinkett.Engine;

/// <summary>Which component types have an Update of their own: the frame loop walks only those.</summary>
internal static class Updates
{
    private static readonly ConcurrentDictionary<Type, bool> Known = new();

    public static bool Of(Type type) => Known.GetOrAdd(type, static t =>
        t.GetMethod(nameof(Component.Update), BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes)?.DeclaringType
        != typeof(Component));
}

/*
 * Reflects once, at construction, over the engine's and the given assemblies to build the name
 * table that lookups then only read.
 */
using System.Reflection;

namespace Escape.Engine.Content;

/// <summary>The component classes a scene file may name, by class name.</summary>
public sealed class ComponentTypes
{
    private readonly Dictionary<string, Type> _byName = new(StringComparer.Ordinal);

    public ComponentTypes(IEnumerable<Assembly> assemblies)
    {
        foreach (var asm in assemblies.Prepend(typeof(Component).Assembly).Distinct())
            foreach (var t in asm.GetExportedTypes())
            {
                // GetConstructor sees public constructors only, so a component whose parameterless
                // one is private stays unknown to scenes.
                if (!typeof(Component).IsAssignableFrom(t) || t.IsAbstract || t.IsGenericTypeDefinition || t.GetConstructor(Type.EmptyTypes) == null) continue;
                // Keys leave out the namespace, so A.Door and B.Door collide and construction
                // fails.
                if (_byName.TryGetValue(t.Name, out var other) && other != t)
                    throw new InvalidOperationException($"two component classes are named {t.Name}: {other.FullName} and {t.FullName}");
                _byName[t.Name] = t;
            }
    }

    /// <summary>
    /// Case matters; an unknown name gives null.
    /// </summary>
    public Type? Find(string name) => _byName.GetValueOrDefault(name);
    public IEnumerable<string> Names => _byName.Keys;
}

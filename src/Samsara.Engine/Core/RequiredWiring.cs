using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Samsara.Engine.Core;

/// <summary>
/// Checks a freshly built scene for references its components cannot work without: every field or
/// property marked <c>required</c> that is still null is an error naming the scene, the node, the
/// component and the member. A builder can only leave one out by setting it to null explicitly, but
/// that is exactly the mistake that used to pass silently. The services the builder provided to the
/// scene are checked the same way, so a composition root missing a member fails the load naming it.
/// </summary>
public static class RequiredWiring
{
    private static readonly ConcurrentDictionary<Type, MemberInfo[]> Members = new();

    /// <summary>Throws when some required reference in the scene is null; the message lists them all.</summary>
    public static void Check(Scene scene)
    {
        var missing = new List<string>();
        Visit(scene.World, scene.Name, missing);
        Visit(scene.Canvas, scene.Name, missing);
        foreach (var service in scene.Services.All)
        {
            foreach (var member in RequiredOf(service.GetType()))
            {
                if (ValueOf(member, service) is null) missing.Add($"Scene \"{scene.Name}\": {service.GetType().Name}.{member.Name} (a service of the scene) is not set");
            }
        }
        if (missing.Count > 0) throw new InvalidOperationException(string.Join(Environment.NewLine, missing));
    }

    private static void Visit(Node node, string sceneName, List<string> missing)
    {
        foreach (var component in node.Components)
        {
            foreach (var member in RequiredOf(component.GetType()))
            {
                if (ValueOf(member, component) is null)
                {
                    missing.Add($"Scene \"{sceneName}\": {component.GetType().Name}.{member.Name} (on {PathOf(node)}) is not set");
                }
            }
        }
        foreach (var child in node.Children) Visit(child, sceneName, missing);
    }

    private static object? ValueOf(MemberInfo member, object owner) =>
        member is FieldInfo f ? f.GetValue(owner) : ((PropertyInfo)member).GetValue(owner);

    /// <summary>The members the compiler marked required, on the type and its bases; worked out once per type.</summary>
    internal static MemberInfo[] RequiredOf(Type type) => Members.GetOrAdd(type, static t =>
    {
        var found = new List<MemberInfo>();
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags)) if (f.IsDefined(typeof(RequiredMemberAttribute), false)) found.Add(f);
            foreach (var p in k.GetProperties(flags)) if (p.GetIndexParameters().Length == 0 && p.IsDefined(typeof(RequiredMemberAttribute), false)) found.Add(p);
        }
        return found.ToArray();
    });

    private static string PathOf(Node node)
    {
        var names = new Stack<string>();
        for (var n = node; n != null; n = n.Parent) names.Push(n.Name);
        return string.Join("/", names);
    }
}

namespace Samsara.Engine.Core;

/// <summary>
/// Named templates: methods that build a detached node tree. Instantiating one builds it and attaches
/// it, so its components see their fields set before their first hook runs.
/// </summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Func<Node>> templates = new(StringComparer.Ordinal);
    private readonly Runtime runtime;

    internal TemplateRegistry(Runtime runtime)
    {
        this.runtime = runtime;
    }

    public void Register(string name, Func<Node> build) => templates[name] = build;

    public bool Has(string name) => templates.ContainsKey(name);

    /// <summary>Builds a template under a parent; null (and a log line) when no template has that name.</summary>
    public Node? Instantiate(string name, Node parent)
    {
        if (!templates.TryGetValue(name, out var build))
        {
            runtime.Log.Write($"TemplateRegistry: no template named \"{name}\"");
            return null;
        }
        var node = build();
        node.SetParent(parent);
        return node;
    }
}

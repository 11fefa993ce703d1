namespace Engine;

/// <summary>Templates by name, so that every client builds the same object for a remote creation.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Template> templates = new();

    public void Register(Template template) => templates[template.Name] = template;

    public Template Register(string name, Func<World, GameObject> build)
    {
        var t = new Template(name, build);
        Register(t);
        return t;
    }

    public Template? Find(string name) => templates.TryGetValue(name, out var t) ? t : null;
    public bool Has(string name) => templates.ContainsKey(name);
}

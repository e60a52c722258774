namespace RoadsideRush.Engine.Scene;

/// <summary>Something that builds a fresh, inert object tree each time it is asked (a level, a prop).</summary>
public interface ITemplate
{
    SceneObject Build();
}

/// <summary>A template made from a build function.</summary>
public sealed class Template : ITemplate
{
    private readonly Func<SceneObject> _build;
    public Template(string name, Func<SceneObject> build) { Name = name; _build = build; }
    public string Name { get; }
    public SceneObject Build() => _build();
    public override string ToString() => Name;
}

/// <summary>
/// A template that can make ready ahead, on any thread, the costly parts its build needs (its
/// meshes), so that the build itself only creates objects.
/// </summary>
public interface IPreparableTemplate : ITemplate
{
    void Prepare();
}

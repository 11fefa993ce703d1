using System.Numerics;

namespace Engine;

/// <summary>
/// A named factory that builds a fresh object tree: the way to "copy a template object".
/// Every object the factory creates is awoken together when it returns (see <see cref="World.Build{T}"/>).
/// </summary>
public sealed class Template
{
    private readonly Func<World, GameObject> build;

    public Template(string name, Func<World, GameObject> build)
    {
        Name = name;
        this.build = build;
    }

    public string Name { get; }

    public GameObject Instantiate(World? world = null) => Instantiate(Vector2.Zero, 0f, null, world);

    public GameObject Instantiate(Transform parent) => Instantiate(Vector2.Zero, 0f, parent, parent.GameObject.World, worldPlacement: false);

    /// <summary>Builds a copy at a world position and rotation, optionally under a parent.</summary>
    public GameObject Instantiate(Vector2 position, float rotation, Transform? parent = null, World? world = null, bool worldPlacement = true)
    {
        var w = world ?? parent?.GameObject.World ?? World.Current;
        return w.Build(() =>
        {
            var o = build(w);
            if (parent is not null) o.Transform.SetParent(parent, worldPositionStays: false);
            if (worldPlacement)
            {
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
            }
            return o;
        });
    }

    public override string ToString() => Name;
}

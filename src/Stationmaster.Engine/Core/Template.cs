namespace Stationmaster.Engine;

/// <summary>
/// A factory in code that builds a fresh object tree. Instantiate it through
/// <see cref="World.Instantiate(Template, Transform?)"/> so creation handlers run after the whole tree exists.
/// </summary>
public sealed class Template(string name, Func<World, GameObject> build)
{
    public string Name { get; } = name;

    internal GameObject Build(World world) => build(world);

    public GameObject Instantiate(Transform? parent = null) => (parent?.GameObject.World ?? World.Current).Instantiate(this, parent);

    public GameObject Instantiate(Transform? parent, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation) =>
        (parent?.GameObject.World ?? World.Current).Instantiate(this, parent, position, rotation);

    public override string ToString() => Name;
}

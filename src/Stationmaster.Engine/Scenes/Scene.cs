namespace Stationmaster.Engine.Scenes;

/// <summary>A loaded set of root objects.</summary>
public sealed class Scene
{
    // Pooled items sit at the root while they fly between holders; sized so a busy moment does not grow it.
    internal readonly List<GameObject> RootList = new(256);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>-1 for scenes that are not registered (the start-up scene and the kept-objects scene).</summary>
    public int BuildIndex { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<GameObject> Roots => RootList;

    public override string ToString() => $"{Name} ({BuildIndex})";
}

public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene except kept objects, then loads.</summary>
    Single,

    /// <summary>Loads beside the scenes already loaded.</summary>
    Additive,
}

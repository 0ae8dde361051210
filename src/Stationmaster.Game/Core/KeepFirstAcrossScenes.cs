using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Keeps the first object of its kind alive through scene loads; a later copy (a scene loaded again brings
/// its own) destroys itself, so the platform services exist once.
/// </summary>
public sealed class KeepFirstAcrossScenes : Component
{
    /// <summary>The surviving instance, or null.</summary>
    public static KeepFirstAcrossScenes? FirstInstance => World.Current.GetService<FirstHolder>().First;

    protected override void Awake()
    {
        var holder = World.GetService<FirstHolder>();
        if (holder.First is { IsDestroyed: false } first && first != this)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        holder.First = this;
        World.Scenes.KeepAcrossLoads(GameObject);
    }

    protected override void OnDestroy()
    {
        var holder = World.GetService<FirstHolder>();
        if (holder.First == this) holder.First = null;
    }

    private sealed class FirstHolder
    {
        public KeepFirstAcrossScenes? First { get; set; }
    }
}

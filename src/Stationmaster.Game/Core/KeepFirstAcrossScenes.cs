using Stationmaster.Engine;

namespace Stationmaster.Game.Core;

/// <summary>
/// Keeps the first object of its kind alive through scene loads; a later copy (a scene loaded again brings
/// its own) destroys itself, so the platform services exist once. It goes first on its object, so a copy
/// is switched off before any of its other components come up.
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
            // Switched off at once, so the copy's services never come up (an adapter of the copy would
            // take over the show hooks, then clear them as it goes); destroyed at the end of the frame.
            GameObject.SetActive(false);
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

    internal sealed class FirstHolder
    {
        public KeepFirstAcrossScenes? First { get; set; }
    }
}

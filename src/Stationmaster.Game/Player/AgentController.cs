using System.Numerics;
using Stationmaster.Engine;
using Stationmaster.Engine.Animation;

namespace Stationmaster.Game.Player;

/// <summary>
/// Base of everything that walks: the player and the AI agents. Holds the figure's animator; the
/// movement operations do nothing here and are filled in by the walkers that need them.
/// </summary>
public class AgentController : Component, IMovable
{
    /// <summary>Drives the figure's animation parameters; found in the object's subtree when not set.</summary>
    public Animator? Animator { get; set; }

    public virtual void SetMove(Vector3 move)
    {
    }

    public virtual void SaveData()
    {
    }

    public virtual void LoadData()
    {
    }

    /// <summary>Subclasses that override this call the base first.</summary>
    protected override void Awake() => Animator ??= GetComponentInChildren<Animator>(includeInactive: true);
}

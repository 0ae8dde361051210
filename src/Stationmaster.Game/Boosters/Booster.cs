namespace Stationmaster.Game.Boosters;

/// <summary>A reward for a watched advertisement: made by the stand that offered it, run and dropped by <see cref="BoostersManager"/>.</summary>
public abstract class Booster
{
    public event Action<Booster>? OnActivated;

    public event Action<Booster>? OnDeactivated;

    public bool IsActive { get; private set; }

    public virtual void Activate()
    {
        if (IsActive) return;
        IsActive = true;
        OnActivated?.Invoke(this);
    }

    public virtual void Deactivate()
    {
        if (!IsActive) return;
        IsActive = false;
        OnDeactivated?.Invoke(this);
    }
}

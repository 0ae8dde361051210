namespace Stationmaster.Game.UI;

/// <summary>
/// A window of the staff room: filled when it opens and kept up to date on every frame it is open, so
/// money arriving or spent, a stage bought or a hire shows at once on its buttons.
/// </summary>
public abstract class StaffRoomWindow : CanvasGroupBased
{
    public override void Enable(bool value, float delay, float duration)
    {
        if (value) Refresh();
        base.Enable(value, delay, duration);
    }

    /// <summary>Brings the window's buttons and texts up to date; allocates nothing once they show their values.</summary>
    public abstract void Refresh();

    protected override void Update()
    {
        if (IsShown) Refresh();
    }
}

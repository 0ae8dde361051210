namespace Stationmaster.Engine.UI;

/// <summary>
/// Fades and gates a whole subtree: alphas of nested groups multiply, their flags combine with AND.
/// A group that is not interactable still catches the pointer (nothing under it gets the click)
/// unless it also stops blocking; alpha 0 alone does not make a panel click-through.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private UiSystem? _system;

    public float Alpha
    {
        get => _alpha;
        set
        {
            value = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (_alpha == value) return;
            _alpha = value;
            _system?.MarkDirty();
        }
    }

    /// <summary>Whether elements below it receive pointer events and clicks.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value) return;
            _interactable = value;
            _system?.MarkDirty();
        }
    }

    /// <summary>Whether elements below it are hit by the pointer at all.</summary>
    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            _system?.MarkDirty();
        }
    }

    protected internal override void OnEnable()
    {
        _system = World.GetService<UiSystem>();
        _system.MarkDirty();
    }

    protected internal override void OnDisable() => _system?.MarkDirty();
}

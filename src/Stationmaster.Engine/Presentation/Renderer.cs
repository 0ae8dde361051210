namespace Stationmaster.Engine.Presentation;

/// <summary>Something the renderer draws. Enabled renderers on active objects are listed in the world's <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Component
{
    internal int RegistryIndex = -1;

    private bool _visible = true;
    private Color _color = Color.White;

    /// <summary>Hidden renderers stay listed and keep their state; the renderer skips them.</summary>
    public bool Visible
    {
        get => _visible;
        set
        {
            if (_visible == value) return;
            _visible = value;
            AppearanceChanged();
        }
    }

    /// <summary>Multiplied into every colour drawn.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            AppearanceChanged();
        }
    }

    /// <summary>Draw order among transparent things; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what is drawn, in world space (for culling).</summary>
    public abstract Bounds WorldBounds { get; }

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>What is drawn changed (shown, hidden, recoloured, another shape).</summary>
    private protected virtual void AppearanceChanged()
    {
    }

    protected internal override void OnEnable() => World.GetService<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetService<RenderRegistry>().Remove(this);
}

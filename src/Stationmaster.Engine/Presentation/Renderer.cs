namespace Stationmaster.Engine.Presentation;

/// <summary>Something the renderer draws. Enabled renderers on active objects are listed in the world's <see cref="RenderRegistry"/>.</summary>
public abstract class Renderer : Component
{
    internal int RegistryIndex = -1;

    /// <summary>Hidden renderers stay listed and keep their state; the renderer skips them.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplied into every colour drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Draw order among transparent things; higher draws later.</summary>
    public int SortingOrder { get; set; }

    /// <summary>The box around what is drawn, in world space (for culling).</summary>
    public abstract Bounds WorldBounds { get; }

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    protected internal override void OnEnable() => World.GetService<RenderRegistry>().Add(this);

    protected internal override void OnDisable() => World.GetService<RenderRegistry>().Remove(this);
}

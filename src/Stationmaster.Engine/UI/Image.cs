namespace Stationmaster.Engine.UI;

/// <summary>A sprite (by name of a procedurally drawn icon) or, with no sprite, a solid rectangle, optionally filled partly.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    /// <summary>Name of a procedural icon the renderer knows; null draws a plain rectangle in <see cref="Graphic.Color"/>.</summary>
    public string? Sprite { get; set; }

    public ImageFillMethod FillMethod { get; set; }

    /// <summary>0..1: share of the image shown by <see cref="FillMethod"/>.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Left/Right for horizontal fills; Top/Right/Bottom/Left (where the sweep starts) for radial ones.</summary>
    public ImageFillOrigin FillOrigin { get; set; } = ImageFillOrigin.Left;

    /// <summary>Direction of a radial sweep.</summary>
    public bool FillClockwise { get; set; } = true;

    /// <summary>Corner radius in reference pixels; 0 for square corners.</summary>
    public float CornerRadius { get; set; }

    /// <summary>The button driving this image's tint and press scale, if any.</summary>
    public Button? Button { get; internal set; }
}

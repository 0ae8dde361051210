/*
 * Passes an icon and a caption on to an Image and a Text, which Awake looks up among the children
 * unless they were assigned beforehand.
 */
using Stationmaster.Engine;
using Stationmaster.Engine.UI;

namespace Stationmaster.Game.Objects;

/// <summary>One icon line of an attention bubble.</summary>
public sealed class BubbleElement : Component
{
    private Image? _image;
    private Text? _text;

    public Image? Image { get => _image; set => _image = value; }

    public Text? Text { get => _text; set => _text = value; }

    protected override void Awake()
    {
        _image ??= GetComponentInChildren<Image>(includeInactive: true);
        _text ??= GetComponentInChildren<Text>(includeInactive: true);
    }

    public void SetImage(string? sprite)
    {
        // A null or empty name clears the picture; without an Image the call does nothing.
        if (_image != null) _image.Sprite = string.IsNullOrEmpty(sprite) ? null : sprite;
    }

    public void SetText(string? text)
    {
        if (_text != null) _text.Value = text ?? "";
    }
}

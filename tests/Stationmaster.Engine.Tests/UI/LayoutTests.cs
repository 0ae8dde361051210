using System.Numerics;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

public class LayoutTests
{
    private static void AssertRect(UiRect expected, UiRect actual)
    {
        Assert.Equal(expected.X, actual.X, 3);
        Assert.Equal(expected.Y, actual.Y, 3);
        Assert.Equal(expected.Width, actual.Width, 3);
        Assert.Equal(expected.Height, actual.Height, 3);
    }

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> rect on a 1280x720 screen (scale 1).
    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 200, 100, 0, 0, 540, 310, 200, 100)] // centred
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100, 50, 10, 20, 10, 20, 100, 50)] // top-left corner, offset down-right
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100, 50, -10, -20, 1170, 650, 100, 50)] // bottom-right corner
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20, -40, 0, 0, 10, 20, 1260, 680)] // stretched with insets
    [InlineData(0f, 0f, 1f, 0f, 0.5f, 0f, 0, 80, 0, 0, 0, 0, 1280, 80)] // top bar
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 1f, 0.5f, 200, 100, 0, 0, 440, 310, 200, 100)] // pivot on the right edge
    [InlineData(0.25f, 0f, 0.75f, 1f, 0.5f, 0.5f, 0, 0, 30, 0, 350, 0, 640, 720)] // middle half, nudged right
    public void Anchors_pivot_size_and_position_place_the_rect(
        float minX, float minY, float maxX, float maxY, float pivX, float pivY,
        float sizeX, float sizeY, float posX, float posY,
        float x, float y, float w, float h)
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var go = new GameObject(f.World, "E", canvas.Transform);
        var rt = go.AddComponent(new RectTransform
        {
            AnchorMin = new Vector2(minX, minY),
            AnchorMax = new Vector2(maxX, maxY),
            Pivot = new Vector2(pivX, pivY),
            SizeDelta = new Vector2(sizeX, sizeY),
            AnchoredPosition = new Vector2(posX, posY),
        });
        AssertRect(new UiRect(x, y, w, h), rt.Rect);
    }

    [Fact]
    public void Children_lay_out_in_the_parent_rect_and_inherit_its_scale_about_the_pivot()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var panel = f.Element("Panel", canvas.Transform, 100, 100, 400, 200);
        var fill = new GameObject(f.World, "Fill", panel.Transform).AddComponent<RectTransform>();
        fill.SetStretch(10f);
        var dot = new GameObject(f.World, "Dot", panel.Transform).AddComponent<RectTransform>();
        dot.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        // A plain object in between passes the panel's rect through.
        var plain = new GameObject(f.World, "Plain", panel.Transform);
        var deep = f.Element("Deep", plain.Transform, 10, 10, 20, 20).GetComponent<RectTransform>()!;

        AssertRect(new UiRect(110, 110, 380, 180), fill.Rect);
        AssertRect(new UiRect(280, 180, 40, 40), dot.Rect);
        AssertRect(new UiRect(110, 110, 20, 20), deep.Rect);

        // Scale 2 about the panel's pivot (its top-left): the panel doubles from (100, 100), children follow.
        panel.Transform.LocalScale = new Vector3(2f, 2f, 1f);
        f.Ui.UpdateLayout();
        AssertRect(new UiRect(100, 100, 800, 400), panel.GetComponent<RectTransform>()!.Rect);
        AssertRect(new UiRect(120, 120, 40, 40), deep.Rect);
        AssertRect(new UiRect(460, 260, 80, 80), dot.Rect);
        Assert.Equal(new Vector2(2f, 2f), deep.Scale);
    }

    [Fact]
    public void Centred_pivot_scales_in_place()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var go = new GameObject(f.World, "Pop", canvas.Transform);
        go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        var rt = go.AddComponent<RectTransform>();
        rt.SetAnchored(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 100));
        AssertRect(new UiRect(590, 335, 100, 50), rt.Rect);
    }

    // Screen size and match -> the rect of a 100x50 element pinned to the top-right corner.
    [Theory]
    [InlineData(1280, 720, 1f, 1f)]
    [InlineData(2560, 1440, 1f, 2f)] // twice the reference: twice the size
    [InlineData(1280, 1440, 1f, 2f)] // tall window, match height
    [InlineData(1280, 1440, 0f, 1f)] // tall window, match width
    [InlineData(1280, 1440, 0.5f, 1.41421356f)] // blend: geometric mean of the two ratios
    public void Screen_canvases_scale_with_the_screen(float width, float height, float match, float scale)
    {
        using var f = new UiFixture(width, height);
        var canvas = f.Canvas();
        canvas.MatchWidthOrHeight = match;
        var rt = new GameObject(f.World, "Corner", canvas.Transform).AddComponent<RectTransform>();
        rt.SetAnchored(new Vector2(1f, 0f), Vector2.Zero, new Vector2(100, 50), new Vector2(1f, 0f));
        var r = rt.Rect;
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        AssertRect(new UiRect(width - 100 * scale, 0, 100 * scale, 50 * scale), r);
    }

    [Fact]
    public void Rects_follow_changes_at_once_and_screen_resizes()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var rt = f.Element("E", canvas.Transform, 10, 10, 100, 100).GetComponent<RectTransform>()!;
        f.Host.RunFrames(2);
        Assert.Equal(10f, rt.Rect.X);

        rt.AnchoredPosition = new Vector2(50, 10); // read back in the same frame, no step
        Assert.Equal(50f, rt.Rect.X);

        f.Ui.SetScreenSize(2560, 1440);
        Assert.Equal(100f, rt.Rect.X);
        Assert.Equal(200f, rt.Rect.Width);

        // A transform-only change is picked up by the next late pass.
        rt.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        f.Host.Step();
        Assert.Equal(100f, rt.Rect.Width);
    }

    [Fact]
    public void World_space_canvas_is_centred_on_its_transform_in_canvas_pixels()
    {
        using var f = new UiFixture();
        var go = new GameObject(f.World, "Label");
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(200, 100);
        var canvas = go.AddComponent(new Canvas { RenderMode = CanvasRenderMode.WorldSpace, PixelsPerUnit = 100f });
        go.Transform.Position = new Vector3(3f, 2f, 10f);
        var img = f.Image("Img", go.Transform, 0, 0, 200, 100);
        f.Ui.UpdateLayout();
        AssertRect(new UiRect(-100, -50, 200, 100), img.Rect);
        Assert.Equal(1f, canvas.ScaleFactor);
        // Top-left of the canvas is up-left of the centre in the world.
        var topLeft = canvas.CanvasToWorld(new Vector2(img.Rect.X, img.Rect.Y));
        Assert.Equal(new Vector3(2f, 2.5f, 10f), topLeft);
        Assert.Equal(new Vector2(-100, -50), canvas.WorldToCanvas(topLeft));
    }
}

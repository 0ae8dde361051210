using System.Numerics;
using Stationmaster.Engine.Input;
using Stationmaster.Engine.UI;

namespace Stationmaster.Engine.Tests.UI;

[Collection(AllocationCollection.Name)]
public class UiAllocationTests
{
    [Fact]
    public void Layout_hit_testing_events_and_joystick_drag_allocate_nothing_in_steady_state()
    {
        using var f = new UiFixture();
        var canvas = f.Canvas();
        var stick = new GameObject(f.World, "Joystick", canvas.Transform);
        stick.AddComponent<RectTransform>().SetStretch();
        var joystick = stick.AddComponent<FloatingJoystick>();
        int starts = 0;
        joystick.OnStarted += () => starts++;

        // 500 elements on the right half: 50 grouped panels of 9 buttons with labels.
        int clicks = 0;
        Action onClick = () => clicks++;
        Text? label = null;
        RectTransform? moving = null;
        for (int p = 0; p < 50; p++)
        {
            var panel = f.Image($"Panel {p}", canvas.Transform, 640 + (p % 5) * 128, (p / 5) * 72, 128, 72);
            panel.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
            for (int b = 0; b < 9; b++)
            {
                var button = f.Button($"B{p}.{b}", panel.Transform, (b % 3) * 40, (b / 3) * 24, 40, 24);
                button.OnClick += onClick;
                moving ??= button.GetComponent<RectTransform>();
                if (b == 0) label = f.Element("Label", button.Transform, 0, 0, 40, 24).AddComponent(new Text { Value = "Buy" });
            }
        }

        int frame = 0;
        void Frame()
        {
            // Press on the free left half, drag around (starting the joystick), release; tap buttons in between.
            int phase = frame % 20;
            float x = 200 + 10 * phase, y = 300 + 5 * phase;
            if (phase < 10) f.Input.SetPointer(new Vector2(x, y), held: true);
            else f.Input.SetPointer(new Vector2(650 + 30 * phase, 10 + 20 * phase), held: phase % 2 == 0);
            f.Input.SetKey(Key.W, phase == 5);
            moving!.AnchoredPosition = new Vector2(phase, 0); // forces an on-demand layout too
            label!.Value = "Buy";
            label.SetNumber(frame * 7); // a counter that moves every frame
            _ = f.Events.IsPointerOverUI();
            _ = f.Input.GetAxis("Horizontal");
            f.Host.Step();
            frame++;
        }

        for (int i = 0; i < 120; i++) Frame();
        Assert.True(clicks > 0);
        Assert.Equal(550, canvas.Graphics.Count); // panels, buttons, labels
        int startsBefore = starts, clicksBefore = clicks;
        Allocations.AssertNone(() =>
        {
            for (int i = 0; i < 100; i++) Frame();
        });
        // The measured frames did the work: the joystick started and buttons were clicked.
        Assert.Equal(startsBefore + 5, starts);
        Assert.True(clicks > clicksBefore);
    }
}

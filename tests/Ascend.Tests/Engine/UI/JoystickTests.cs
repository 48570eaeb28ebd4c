using System.Numerics;
using Ascend.Engine.UI;

namespace Ascend.Tests.Engine.UI;

[Collection("Scene")]
public class JoystickTests
{
    // A 200×200 stick whose centre is at (200, 520) at 1280×720 and (300, 780) at 1920×1080; radius 100 units.
    private static Joystick AddStick(UiFixture ui)
    {
        var stick = ui.Add("stick", Vector2.Zero, new Vector2(200, 200), new Vector2(200, 200)).AddComponent<Joystick>();
        stick.Radius = 100;
        return stick;
    }

    [Theory]
    [InlineData(1280, 720, 0, 0, 0, 0)]          // centre
    [InlineData(1280, 720, 50, 0, 0.5f, 0)]      // half way right
    [InlineData(1280, 720, 0, -100, 0, 1)]       // top edge: y up
    [InlineData(1280, 720, 0, 100, 0, -1)]       // bottom edge
    [InlineData(1280, 720, 300, 0, 1, 0)]        // far outside: clamped to the rim
    [InlineData(1280, 720, 300, -300, 0.70710678f, 0.70710678f)]
    [InlineData(1920, 1080, 75, 0, 0.5f, 0)]     // the same half way in a bigger window
    public void ValueIsTheKnobOffsetOverTheRadiusClampedToTheRim(int width, int height, float dx, float dy, float h, float v)
    {
        using var ui = new UiFixture(width, height);
        var stick = AddStick(ui);
        float s = width / 1280f;
        float cx = 200 * s, cy = height - 200 * s;
        ui.Frame((cx, cy, true), (cx + dx, cy + dy, true));
        Assert.Equal(h, stick.Horizontal, 4);
        Assert.Equal(v, stick.Vertical, 4);
        Assert.InRange(stick.Value.Length(), 0f, 1.0001f);
    }

    [Fact]
    public void ReleaseCentresTheStick()
    {
        using var ui = new UiFixture();
        var stick = AddStick(ui);
        ui.Frame((200, 520, true), (260, 480, true));
        Assert.NotEqual(Vector2.Zero, stick.Value);
        ui.Frame((260, 480, false));
        Assert.Equal(Vector2.Zero, stick.Value);
        Assert.False(stick.IsHeld);
    }

    [Fact]
    public void ExternalInputOverridesThePointerPerAxisUntilCleared()
    {
        using var ui = new UiFixture();
        var stick = AddStick(ui);
        stick.SetExternalInput(new Vector2(1, 1)); // W+D held: both axes full, as the keyboard path reads them
        Assert.Equal(new Vector2(1, 1), stick.Value);
        stick.SetExternalInput(new Vector2(3, -2));
        Assert.Equal(new Vector2(1, -1), stick.Value);

        ui.Frame((200, 520, true), (250, 520, true));
        Assert.Equal(new Vector2(1, -1), stick.Value);
        stick.ClearExternalInput();
        Assert.Equal(0.5f, stick.Horizontal, 4);
    }
}

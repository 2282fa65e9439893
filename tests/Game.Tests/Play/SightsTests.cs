using System.Numerics;
using Drovane;
using Engine.Mathematics;

namespace Game.Tests.Play;

/// <summary>The sights follow the finger on the glass: dragging right turns right, up looks up.</summary>
public class SightsTests
{
    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, -1)]
    [InlineData(0, 1)]
    public void Dragging_on_the_glass_turns_the_sights_the_way_the_finger_goes(int right, int down)
    {
        using var game = PlayHarness.Boot();
        game.PlayFromMenu();
        AimSensitivity.Factor = 1f;
        var start = game.ScreenCentre();
        game.Host.Input.PointerDown(start);
        game.Step(40);
        var player = PlayerController.Instance!;
        Assert.Equal(PlayerController.State.Aiming, player.state);
        // The camera rides on the character, which the drag turns.
        var before = player.Transform.Forward;

        // 30 pixels in three moves; a window pixel is two units of the 1080-wide reference.
        for (var i = 1; i <= 3; i++)
        {
            game.Host.Input.PointerMove(start + new Vector2(right, down) * 10f * i);
            game.Step();
        }
        game.Step();
        var after = player.Transform.Forward;

        var yawRight = (MathF.Atan2(after.X, -after.Z) - MathF.Atan2(before.X, -before.Z)) * MathEx.Rad2Deg;
        var pitchUp = (MathF.Asin(after.Y) - MathF.Asin(before.Y)) * MathEx.Rad2Deg;
        Assert.Equal(right * 6f, yawRight, 1);
        Assert.Equal(-down * 6f, pitchUp, 1);
    }
}

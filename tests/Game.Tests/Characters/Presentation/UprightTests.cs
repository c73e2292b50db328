using System.Numerics;
using Peekaboo.Game.Characters;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Characters.Hunt;
using Platform.Core;

namespace Peekaboo.Game.Tests.Characters.Presentation;

/// <summary>Characters stand upright through a whole played level: walking, bumping, caught, caged, freed, dancing.</summary>
public class UprightTests
{
    private const float MAX_TILT_DEGREES = 5f;

    [Theory]
    [InlineData("03_garden_cottage", Role.Hider)]
    [InlineData("03_garden_cottage", Role.Seeker)]
    [InlineData("14_grand_mansion", Role.Seeker)]
    [InlineData("06_old_library", Role.Hider)]
    public void Every_character_stays_within_a_few_degrees_of_upright_every_frame_of_a_level(string map, Role role)
    {
        var definition = LevelsContent.ReadMaps(LevelsContent.DefaultFolder).Single(m => m.Source.Contains(map));
        using var f = new HuntFixture(map: definition);
        f.Start(role, runCountdown: false);
        var worst = 0f;
        var where = "";
        var frames = 0;
        var direction = 0;
        Vector2[] pushes = [new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f), new(0.7f, 0.7f)];
        while (GameStateManager.State != GameState.Over && frames < 36 * 50)
        {
            // The player walks into walls, furniture and the others, changing course every second.
            if (frames % 50 == 0) f.Joystick.Direction = pushes[direction++ % pushes.Length];
            f.Host.Step();
            frames++;
            foreach (var c in f.Characters)
            {
                foreach (var (name, rotation) in DrawnParts(c))
                {
                    var tilt = Tilt(rotation);
                    if (tilt <= worst) continue;
                    worst = tilt;
                    where = $"{c.SceneObject.Name} ({c.Role}, {c.CapturedState}) {name} at frame {frames}";
                }
            }
        }
        Assert.True(frames > 200, "the hunt ended at once");
        // The level was played out: a win, a loss or the clock.
        Assert.Equal(GameState.Over, GameStateManager.State);
        Assert.True(worst <= MAX_TILT_DEGREES, $"tilted {worst:0.0} degrees: {where}");
    }

    // The character's root, the skin under it and the skin's body (arms and legs swing by design).
    private static IEnumerable<(string, Quaternion)> DrawnParts(Character c)
    {
        yield return ("root", c.Transform.Rotation);
        foreach (var animator in c.SceneObject.GetComponentsInChildren<SkinModelAnimator>())
        {
            yield return ("skin", animator.Transform.Rotation);
            yield return ("body", animator._body.Rotation);
        }
    }

    private static float Tilt(Quaternion rotation)
    {
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        return MathF.Acos(Math.Clamp(up.Y, -1f, 1f)) * Mathf.Rad2Deg;
    }
}

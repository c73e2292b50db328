/*
 * Reads each shipped map into a HuntFixture and checks its ways out against the navigation mesh
 * and the wall colliders. The same match then goes from before the start into the countdown and on
 * into the hunt, and the markers and the Seeker's cone are checked at each stage. The stages must
 * keep this order, as each starts from the state the last one left.
 */
using System.Numerics;
using Peekaboo.Game.Characters.Hunt;
using Peekaboo.Game.Content.Levels;
using Peekaboo.Game.Core;
using Peekaboo.Game.Levels;
using Peekaboo.Game.Levels.Maps;
using Peekaboo.Game.Tests.Characters.Hunt;
using Peekaboo.Game.Tests.Levels.Maps;
using Platform.Navigation;
using Platform.Physics;

namespace Peekaboo.Game.Tests.Levels;

/// <summary>A readable start on the shipped maps: wide ways out of the hub, marked through the countdown only, and the Seeker's first look shown.</summary>
public class ExitMarkersTests
{
    public static TheoryData<string> MapFiles() => ShippedMapsTests.MapFiles();

    [Theory]
    [MemberData(nameof(MapFiles))]
    public void The_hub_has_two_or_more_wide_ways_out_marked_in_the_countdown_only_and_each_leads_out(string file)
    {
        // A map that cannot be read gives null here; the next line then fails with the reader's
        // error as its message.
        var definition = MapReader.ReadFile(Path.Combine(LevelsContent.DefaultFolder, file), out var error)!;
        Assert.True(definition != null, error);
        using var f = new HuntFixture(map: definition);
        var markers = f.Controller.CurrentLevel!.SceneObject.GetComponent<ExitMarkers>()!;
        var exits = markers.Exits;
        var shown = string.Join(", ", exits.Select(e => $"({e.Position.X:0.#}, {e.Position.Y:0.#}) {e.Width:0.0} m"));
        Assert.True(exits.Count >= 2, $"{file}: ways out {shown}");
        var centre = f.Controller.CurrentLevel.CentrePosition;
        var path = new NavMeshPath();
        foreach (var exit in exits)
        {
            // Wide enough for two abreast, and walkable from the centre through it to the far side.
            Assert.True(exit.Width >= 1.55f, $"{file}: a way out {exit.Width:0.00} m wide at {exit.Position}");
            // Exit positions are flat, so their Y is the world's Z. With a unit Outward the point
            // lies 0.8 m out, and the 0.4 m search cannot fall back to the doorway's centre.
            var beyond = new Vector3(exit.Position.X + exit.Outward.X * 0.8f, 0f, exit.Position.Y + exit.Outward.Y * 0.8f);
            Assert.True(NavMesh.SamplePosition(beyond, out var hit, 0.4f), $"{file}: nothing walkable past the way out at {exit.Position}");
            // The status is checked as well as the result, so a path that stops short does not
            // pass.
            Assert.True(NavMesh.CalculatePath(centre, hit.Position, NavMesh.AllAreas, path) && path.Status == NavMeshPathStatus.PathComplete,
                $"{file}: the way out at {exit.Position} cannot be walked to");
            // Nothing stands in the doorway itself.
            var door = new Vector3(exit.Position.X, 0.5f, exit.Position.Y);
            // The sphere spans heights 0.15 to 0.85 and tests the wall layer only, so other
            // colliders do not count.
            Assert.True(PhysicsQuery.OverlapSphere(door, 0.35f, new List<Collider>(), 1 << GameLayerTable.WALL) == 0, $"{file}: the way out at {exit.Position} is blocked");
        }

        Assert.False(markers.IsShown);
        Assert.All(markers.Arrows, a => Assert.False(a.ActiveSelf));
        // Leaves the match inside the countdown, which RunCountdown finishes further down.
        f.Start(Role.Hider, runCountdown: false);
        f.Host.Run(2);
        Assert.True(markers.IsShown);
        Assert.All(markers.Arrows, a => Assert.True(a.ActiveInHierarchy));
        // The Seeker's first look shows faintly while its eyes are closed.
        var seeker = f.Seeker;
        var vision = (CharacterFieldOfViewController)seeker.Vision!;
        Assert.True(vision.ShowsFirstLook, "the Seeker's cone does not show in the countdown");
        f.RunCountdown();
        f.Host.Run(2);
        Assert.False(markers.IsShown);
        Assert.All(markers.Arrows, a => Assert.False(a.ActiveSelf));
        Assert.False(vision.ShowsFirstLook);
        // The first look is off by now, so an active cone object here belongs to the hunt.
        Assert.True(seeker.SceneObject.GetComponentInChildren<FieldOfView>()!.SceneObject.ActiveSelf, "the hunt's cone does not show");
    }
}

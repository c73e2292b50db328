using System.Numerics;
using Peekaboo.Game.Cameras;
using Peekaboo.Game.Core;
using Peekaboo.Game.Tests.Ui.Results;
using Platform.Core;
using Platform.Physics;
using Platform.Rendering;

namespace Peekaboo.Game.Tests.Cameras;

/// <summary>Walls between the camera and the player go see-through and come back, on a shipped map.</summary>
public class CameraOcclusionFaderTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wall_in_front_of_the_player_fades_smoothly_and_comes_back_when_the_line_is_clear(bool mergedWithTheMap)
    {
        using var f = new ResultsFixture(shippedMaps: true);
        // As the Seeker, so that nobody catches the player while it stands behind the wall.
        f.ChooseRole(Role.Seeker);
        Assert.True(f.RunUntil(() => GameStateManager.State == GameState.Playing, 400), "the hunt never started");
        var fader = SceneManager.FindObjectOfType<CameraOcclusionFader>()!;
        var camera = fader.Transform;
        var view = fader.SceneObject.GetComponent<Camera>()!;
        var player = f.Controller.Player!;

        // A wall put on the line from the camera to the player, as a map's inner wall would stand.
        var look = player.Transform.Position + new Vector3(0f, CameraOcclusionFader.LOOK_HEIGHT, 0f);
        var onLine = look + (camera.Position - look) * (1f / (camera.Position.Y - look.Y));
        var wall = new SceneObject("Inner wall") { Layer = GameLayerTable.WALL };
        wall.Transform.Position = onLine - new Vector3(0f, 0.8f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(3f, 2.5f, 0.25f);
        var mesh = new SceneObject("Mesh", wall.Transform) { Layer = GameLayerTable.WALL };
        mesh.Transform.LocalScale = new Vector3(3f, 2.5f, 0.25f);
        var wallRenderer = mesh.AddComponent<MeshRenderer>();
        wallRenderer.Mesh = PrimitiveMeshes.Cube;
        var original = wallRenderer.Material = new Material(new Color(0.9f, 0.85f, 0.8f), "Wall");
        MeshRenderer? batch = null;
        if (mergedWithTheMap)
        {
            // Drawn as part of one merged mesh with another piece of the map, off the line.
            var map = new SceneObject("Map") { Layer = GameLayerTable.WALL };
            wall.Transform.SetParent(map.Transform, worldPositionStays: true);
            var far = PrimitiveMeshes.CreateObject(PrimitiveType.Cube, new Material(Color.Gray, "Far wall"), map.Transform);
            far.Layer = GameLayerTable.WALL;
            far.Transform.Position = player.Transform.Position + new Vector3(40f, 0f, 40f);
            var made = new List<MeshRenderer>();
            StaticBatch.Combine(map, mergeColors: true, made: made);
            batch = Assert.Single(made);
            Assert.False(wallRenderer.Enabled);
        }
        var merged = batch?.Mesh!.Triangles.Take(batch.Mesh.IndexCount).ToArray();
        f.Step();
        f.Step();
        Assert.True(fader.IsFaded(wallRenderer), "the wall before the player did not fade");
        // Smoothly, not at once.
        Assert.InRange(wallRenderer.MaterialIn(view)!.Color.A, CameraOcclusionFader.FADED_ALPHA + 0.05f, 0.99f);
        f.RunSeconds(CameraOcclusionFader.FADE_TIME + 0.1f);
        Assert.Equal(CameraOcclusionFader.FADED_ALPHA * original.Color.A, wallRenderer.MaterialIn(view)!.Color.A, 2);
        Assert.Equal(original.Color.R, wallRenderer.MaterialIn(view)!.Color.R);
        // Faded, it draws by itself, not also inside the merged mesh.
        Assert.True(wallRenderer.Enabled, "the faded wall is not drawn");
        if (batch != null) Assert.NotEqual(merged!, batch.Mesh!.Triangles.Take(batch.Mesh.IndexCount));

        // The wall taken away: it is whole again, with its own material.
        wall.Transform.Position += new Vector3(0f, -20f, 0f);
        f.RunSeconds(CameraOcclusionFader.FADE_TIME + 0.2f);
        Assert.False(fader.IsFaded(wallRenderer));
        Assert.Same(original, wallRenderer.MaterialIn(view));
        if (batch != null)
        {
            Assert.False(wallRenderer.Enabled, "the wall stayed out of the merged mesh");
            Assert.Equal(merged!, batch.Mesh!.Triangles.Take(batch.Mesh.IndexCount));
        }
    }
}

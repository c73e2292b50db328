using System.Numerics;
using Peekaboo.Game.Characters.Presentation;
using Peekaboo.Game.Core;
using Peekaboo.Game.Pooling;
using Peekaboo.Game.Progression;
using Platform.Async;
using Platform.Core;
using Platform.Rendering;
using Platform.Services;

namespace Peekaboo.Game.Ui.Screens;

/// <summary>
/// Pictures of the skins' own models for the shop's cards, hats and all: a copy of each skin's model (or
/// one borrowed from its pool) is stood on a little studio far from the map, filmed once into a texture of
/// its own and removed.
/// One model a frame, the first time the shop asks; the cards keep their drawn icon until their picture is ready.
/// </summary>
public sealed class ShopSkinThumbnails : Component
{
    private static readonly TypeLog Logger = Log.For(typeof(ShopSkinThumbnails));

    public const int SIZE = 256;
    public const float FIELD_OF_VIEW = 30f;
    /// <summary>Room left round the model in the picture, as a share of its size.</summary>
    public const float PADDING = 1.18f;

    [Inject(Optional = true)] internal ObjectPooler? _pooler;
    internal Camera? _camera;
    internal Transform? _spot;

    private readonly Dictionary<SkinName, RenderTexture> _made = new();
    private readonly Queue<RewardSkin> _waiting = new();
    private readonly HashSet<SkinName> _queued = new();
    private readonly List<MeshRenderer> _renderers = new();
    private bool _shooting;

    /// <summary>A skin's picture was made.</summary>
    public event Action<SkinName, RenderTexture>? PictureReady;

    public int MadeCount => _made.Count;
    public bool IsShooting => _shooting;

    public RenderTexture? PictureOf(SkinName skin) => _made.TryGetValue(skin, out var t) ? t : null;

    /// <summary>Queues the skins that have no picture yet and starts filming them.</summary>
    public void Request(IEnumerable<RewardSkin> skins)
    {
        foreach (var skin in skins)
            if (!_made.ContainsKey(skin.skinName) && _queued.Add(skin.skinName)) _waiting.Enqueue(skin);
        if (_shooting || _waiting.Count == 0 || _camera == null || _spot == null) return;
        _shooting = true;
        Routine.Run(this, Shoot);
    }

    private async Task Shoot()
    {
        var camera = _camera!;
        try
        {
            while (_waiting.Count > 0)
            {
                var skin = _waiting.Dequeue();
                _queued.Remove(skin.skinName);
                // A copy of its own when the catalogue has the model's template; else one borrowed from the pool.
                var template = skin.modelTemplate;
                var copy = template != null ? SceneObject.Instantiate(template, _spot) : null;
                var model = copy?.GetComponent<SkinBase>() ?? (copy == null ? _pooler?.SpawnFromPool(skin.tag, _spot!.Position, _spot) as SkinBase : null);
                if (model == null)
                {
                    if (copy != null) SceneObject.Destroy(copy);
                    Logger.Error($"no model of {skin.skinName} to film");
                    continue;
                }
                var texture = new RenderTexture(SIZE, SIZE) { Name = "Card " + skin.skinName };
                Stand(model);
                camera.TargetTexture = texture;
                camera.Enabled = true;
                // Drawn at the end of this frame; gone at the start of the next.
                await Routine.NextFrame();
                camera.Enabled = false;
                // Out of the next picture at once.
                model.SceneObject.SetActive(false);
                if (copy != null) SceneObject.Destroy(copy);
                else _pooler?.ReturnToPool(skin.tag, model);
                _made[skin.skinName] = texture;
                PictureReady?.Invoke(skin.skinName, texture);
            }
        }
        finally
        {
            camera.Enabled = false;
            _shooting = false;
        }
    }

    /// <summary>Turns the model to face the camera and frames all of it, head or hat to feet.</summary>
    private void Stand(SkinBase model)
    {
        var obj = model.SceneObject;
        obj.Transform.Position = _spot!.Position;
        obj.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        obj.SetLayerRecursive(Parameters.LAYER_SHOP_RENDER);
        obj.SetActive(true);
        model.Mesh.SceneObject.SetActive(true);
        _renderers.Clear();
        obj.GetComponentsInChildren(false, _renderers);
        Frame(_camera!, _renderers, FIELD_OF_VIEW, 1f, PADDING);
    }

    /// <summary>
    /// Puts <paramref name="camera"/> in front of (towards -z) the renderers' bounds, far enough at
    /// <paramref name="fov"/> that their whole height and width fit with <paramref name="padding"/>.
    /// </summary>
    public static void Frame(Camera camera, List<MeshRenderer> renderers, float fov, float aspect, float padding)
    {
        if (renderers.Count == 0) return;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var r in renderers)
        {
            var b = r.WorldBounds;
            min = Vector3.Min(min, b.Center - b.Extents);
            max = Vector3.Max(max, b.Center + b.Extents);
        }
        var centre = (min + max) * 0.5f;
        var size = max - min;
        // Wide enough for the model turned any way about its vertical axis.
        var width = MathF.Max(size.X, size.Z);
        var half = MathF.Max(size.Y * 0.5f, width * 0.5f / MathF.Max(0.1f, aspect)) * padding;
        var distance = half / MathF.Tan(fov * Mathf.Deg2Rad * 0.5f) + width * 0.5f;
        camera.FieldOfView = fov;
        // From the front and a little above, on the side the sun lights.
        var from = centre + new Vector3(0f, size.Y * 0.12f, -distance);
        camera.Transform.Position = from;
        camera.Transform.LookAt(centre);
    }
}

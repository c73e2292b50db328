/*
 * Simulates and paints a burst of sprites on the canvas. Play gives each piece a random direction,
 * reach, delay and spin from one shared origin. Update derives positions from the elapsed time,
 * and Draw paints the pieces still alive. With a live attractor target the pieces fly to it and
 * die on arrival; otherwise they fade where they were thrown. Update calls Stop once Duration has
 * passed.
 */
using System.Numerics;
using Peekaboo.Game.Core;
using Platform.Core;
using Platform.Rendering;
using Platform.Ui;

namespace Peekaboo.Game.Vfx.Fx;

/// <summary>
/// Decides whether OnEnable starts a burst or waits for a call to Play.
/// </summary>
public enum UiParticlePlayMode
{
    None,
    PlayOnAwake,
}

/// <summary>
/// Particles drawn on the canvas: a burst of sprites thrown out from the emitter that, with an attractor,
/// then fly to the attractor's element and vanish there. Runs on unscaled time, for <see cref="Duration"/>.
/// Positions are screen pixels (bottom-left origin), like the canvas's own.
/// </summary>
public sealed class UiParticleImage : Graphic
{
    /// <summary>
    /// Part of Duration spent on the throw; the rest is flight or fade. At 1.2 seconds that is 0.36
    /// and 0.84.
    /// </summary>
    private const float BURST_SHARE = 0.3f;

    private Piece[] _pieces = [];
    private float _time;
    private bool _playing;
    /// <summary>
    /// The fixed seed makes each new component repeat the same sequence of random values.
    /// </summary>
    private Random _random = new(7);

    public float Duration { get; set; } = 1.2f;
    public UiParticlePlayMode PlayMode { get; set; } = UiParticlePlayMode.PlayOnAwake;
    public int Count { get; set; } = 14;
    public Sprite? Sprite { get; set; }
    /// <summary>Size of one particle in canvas pixels.</summary>
    public float Size { get; set; } = 38f;
    /// <summary>How far the burst throws the particles, in pixels.</summary>
    public float BurstRadius { get; set; } = 140f;

    public bool EmitterConstraintEnabled { get; set; }
    public Transform? EmitterConstraint { get; set; }
    public bool AttractorEnabled { get; set; } = true;
    public Transform? AttractorTarget { get; set; }
    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public bool IsPlaying => _playing;
    public int AliveCount { get; private set; }

    /// <summary>Raised when a particle reaches the attractor.</summary>
    public event Action? ParticleArrived;

    public void Play()
    {
        // Read once per burst, so moving the emitter afterwards does not shift pieces already
        // thrown.
        var origin = EmitterScreenPosition();
        // The array is reused while Count stays the same, so replaying needs no new one.
        if (_pieces.Length != Count) _pieces = new Piece[Count];
        for (var i = 0; i < _pieces.Length; i++)
        {
            var angle = (float)(_random.NextDouble() * Math.PI * 2);
            // Between 35% and 100% of the radius, which is 49 to 140 pixels by default.
            var reach = BurstRadius * (0.35f + 0.65f * (float)_random.NextDouble());
            _pieces[i] = new Piece
            {
                Start = origin,
                Burst = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * reach,
                Delay = (float)_random.NextDouble() * 0.25f,
                Spin = (float)(_random.NextDouble() * 2 - 1) * 180f,
                Alive = true,
            };
        }
        _time = 0f;
        _playing = true;
        AliveCount = _pieces.Length;
    }

    /// <summary>
    /// Ends the burst at once, without raising ParticleArrived for the pieces dropped.
    /// </summary>
    public void Stop()
    {
        _playing = false;
        AliveCount = 0;
        for (var i = 0; i < _pieces.Length; i++) _pieces[i].Alive = false;
    }

    protected override void OnEnable()
    {
        if (PlayMode == UiParticlePlayMode.PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (!_playing) return;
        _time += Time.UnscaledDeltaTime;
        // Looked up every frame, so a moving target is followed; if it dies mid-flight, the pieces
        // switch to fading.
        var target = AttractorEnabled && AttractorTarget is { SceneObject.IsAlive: true } t ? ScreenPositionOf(t) : (Vector2?)null;
        var flight = Duration * (1f - BURST_SHARE);
        var alive = 0;
        for (var i = 0; i < _pieces.Length; i++)
        {
            // By reference, so the changes land in the array and not in a copy of the struct.
            ref var p = ref _pieces[i];
            if (!p.Alive) continue;
            var burstTime = Duration * BURST_SHARE;
            var burst = EaseOut(Mathf.Clamp01(_time / burstTime));
            var thrown = p.Start + p.Burst * burst;
            if (target is { } to)
            {
                // Subtracting the longest delay, 0.25, from the flight lets the last piece arrive
                // just at Duration. At 1.2 seconds the divisor is 0.59: a delay of 0.1 arrives at
                // 1.05, a delay of 0.25 at 1.2. The floor of 0.01 prevents division by zero or a
                // negative number when Duration is short.
                var k = Mathf.Clamp01((_time - burstTime - p.Delay) / MathF.Max(0.01f, flight - 0.25f));
                // Squaring makes the flight start slowly and speed up: halfway through its time a
                // piece has covered a quarter of the way.
                p.Position = Vector2.Lerp(thrown, to, k * k);
                p.Fade = 1f;
                if (k >= 1f)
                {
                    // Marked dead before the event, so each piece reports its arrival once.
                    // AliveCount is updated only after the loop.
                    p.Alive = false;
                    ParticleArrived?.Invoke();
                    continue;
                }
            }
            else
            {
                p.Position = thrown;
                // Starts when the throw ends and reaches zero at Duration.
                p.Fade = 1f - Mathf.Clamp01((_time - burstTime) / flight);
            }
            p.Angle = p.Spin * _time;
            alive++;
        }
        AliveCount = alive;
        if (_time >= Duration) Stop();
    }

    public override bool IsRaycastHit(Vector2 screenPoint) => false;

    public override void Draw(UiDrawContext context)
    {
        if (!_playing) return;
        var sprite = Sprite ?? GameIcons.Get(SpriteShape.Gem);
        // Size is in canvas pixels, so it is scaled to the screen; without a parent canvas the
        // factor is 1.
        var scale = SceneObject.GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        var size = new Vector2(Size * scale);
        foreach (ref readonly var p in _pieces.AsSpan())
        {
            if (!p.Alive || p.Fade <= 0f) continue;
            var window = UiCoordinates.ScreenToWindow(p.Position);
            var color = context.Resolve(DrawColor with { A = DrawColor.A * p.Fade });
            sprite.Draw(context.Painter, new UiBox(window, size, p.Angle), color, scale);
        }
    }

    private Vector2 EmitterScreenPosition()
    {
        // A disabled, missing or dead constraint falls back to this object's own position, read as
        // screen pixels.
        if (EmitterConstraintEnabled && EmitterConstraint is { SceneObject.IsAlive: true } c) return ScreenPositionOf(c);
        var p = Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Where an element or a world object shows on the screen.</summary>
    internal static Vector2 ScreenPositionOf(Transform t)
    {
        // UI elements answer with the centre of their rectangle; world objects are projected
        // through the main camera. Without a camera, X and Y are used unchanged.
        if (t.SceneObject.GetComponent<RectTransform>() is { } rect) return rect.GetScreenRect().Center;
        var cam = RenderWorld.Of(GameLoop.Current).MainCamera;
        if (cam == null) return new Vector2(t.Position.X, t.Position.Y);
        var s = cam.WorldToScreenPoint(t.Position);
        return UiCoordinates.WindowToScreen(new Vector2(s.X, s.Y));
    }

    /// <summary>
    /// Fast at first, then slowing: half the time gives 0.75 of the distance.
    /// </summary>
    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);

    private struct Piece
    {
        public Vector2 Start;
        public Vector2 Burst;
        public Vector2 Position;
        public float Delay;
        public float Spin;
        public float Angle;
        public float Fade;
        public bool Alive;
    }
}

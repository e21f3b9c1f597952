using System.Globalization;

namespace ArmyRunner.Game.Gameplay;

/// <summary>
/// What the player sees happen: the gate the leader reports passing flashes its panel, throws a
/// burst of sparks, floats "+N" up (the units that joined) and raises its kind's counter by as
/// many; an obstacle that has just struck (read off the level each frame) floats "-N" (the power
/// the squad lost) and shakes the view. The
/// flashes, bursts and labels are small fixed pools, so nothing is made during play.
/// </summary>
public sealed class LevelFeedback : Component
{
    private const float FlashSeconds = 0.45f;
    private const float FloatSeconds = 1.1f;
    private const float FloatRise = 1.1f;

    private const float FloatStartSize = 1.8f;
    private const float FloatEndSize = 1.3f;

    /// <summary>Height of the squad's power badge over the leader, where gains and losses float beside it.</summary>
    public const float BadgeHeight = 3.3f;

    /// <summary>Half the badge's height, its padding included.</summary>
    private const float BadgeHalfHeight = 0.55f;
    private const float ShakeDecay = 3.5f;

    public Obstacle[] _obstacles = Array.Empty<Obstacle>();
    public MeshView[] _flashes = Array.Empty<MeshView>();
    public ParticleSystem[] _bursts = Array.Empty<ParticleSystem>();
    public WorldText[] _floaters = Array.Empty<WorldText>();
    public UIManager? _counters;

    /// <summary>The level's counters show only while the level plays.</summary>
    public CanvasGroup? _hud;
    public Color _gainColour = new(0.55f, 1f, 0.55f);
    public Color _lossColour = new(1f, 0.3f, 0.25f);

    private bool[] _obstacleWasArmed = Array.Empty<bool>();
    private float[] _flashAge = Array.Empty<float>();
    private Color[] _flashColour = Array.Empty<Color>();
    private float[] _floatAge = Array.Empty<float>();
    private Vector3[] _floatFrom = Array.Empty<Vector3>();
    private Transform?[] _floatFollow = Array.Empty<Transform?>();
    private Color[] _floatColour = Array.Empty<Color>();
    private int _nextFlash, _nextBurst, _nextFloat;
    private PlayerInteraction? _interaction;
    private int _lastPower;
    private int _pendingLoss;
    private bool _lossPending;

    protected override void Awake()
    {
        _obstacleWasArmed = new bool[_obstacles.Length];
        _flashAge = new float[_flashes.Length];
        _flashColour = new Color[_flashes.Length];
        _floatAge = new float[_floaters.Length];
        _floatFrom = new Vector3[_floaters.Length];
        _floatFollow = new Transform?[_floaters.Length];
        _floatColour = new Color[_floaters.Length];
        for (int i = 0; i < _flashAge.Length; i++) _flashAge[i] = FlashSeconds;
        for (int i = 0; i < _floatAge.Length; i++) _floatAge[i] = FloatSeconds;
        for (int i = 0; i < _flashes.Length; i++) _flashes[i].SceneObject.SetActive(false);
        for (int i = 0; i < _floaters.Length; i++) _floaters[i].SceneObject.SetActive(false);
        Remember();
    }

    private void Remember()
    {
        for (int i = 0; i < _obstacles.Length; i++) _obstacleWasArmed[i] = _obstacles[i].CanInteract;
    }

    protected override void OnEnable() => Kavo.Game_Control.Add_Level_Play_Listener(Init);

    protected override void OnDisable()
    {
        Kavo.Game_Control.Remove_Level_Play_Listener(Init);
        Listen(null);
    }

    /// <summary>A new level play or a revive: listen to this leader, from what stands now.</summary>
    public void Init()
    {
        Listen(Kavo.Player_Control?.GetPlayerInteraction);
        _lastPower = _interaction?.CollectedPoint ?? 0;
        Remember();
    }

    private void Listen(PlayerInteraction? interaction)
    {
        if (ReferenceEquals(interaction, _interaction)) return;
        if (_interaction is not null) _interaction.GatePassed -= GatePassed;
        _interaction = interaction;
        if (interaction is not null) interaction.GatePassed += GatePassed;
    }

    protected override void Update()
    {
        float dt = Engine.Time.DeltaTime;
        if (_interaction is not null) Watch(_interaction);
        Animate(dt);
        if (_hud is not null) _hud.Alpha = Kavo.Game_Control.Playing ? 1f : 0f;
    }

    private void Watch(PlayerInteraction interaction)
    {
        for (int i = 0; i < _obstacles.Length; i++)
        {
            var obstacle = _obstacles[i];
            if (_obstacleWasArmed[i] && !obstacle.CanInteract)
            {
                _lossPending = true;
                var camera = Kavo.Camera_Control?.Main_Camera;
                if (camera is not null) camera.Shake = 1f;
            }
            _obstacleWasArmed[i] = obstacle.CanInteract;
        }

        int power = interaction.CollectedPoint;
        int change = power - _lastPower;
        _lastPower = power;
        if (change < 0) _pendingLoss += -change;
        if (_lossPending && _pendingLoss > 0)
        {
            string text = "-" + _pendingLoss.ToString(CultureInfo.InvariantCulture);
            Float(text, interaction.Transform.Position + AboveBadge(1f), _lossColour, interaction.Transform);
            _pendingLoss = 0;
            _lossPending = false;
        }
        else if (!_lossPending)
        {
            _pendingLoss = 0;
        }
    }

    private void GatePassed(Door door, int joined)
    {
        var at = door.Transform.Position;
        var panel = door.SceneObject.Transform.Find("Panel")?.SceneObject.GetComponent<MeshView>();
        var colour = panel?.Color.WithAlpha(1f) ?? Color.White;
        if (_flashes.Length > 0)
        {
            int f = _nextFlash++ % _flashes.Length;
            var flash = _flashes[f];
            flash.SceneObject.SetActive(true);
            flash.Transform.Position = at;
            if (panel is not null) flash.Size = panel.Size;
            _flashAge[f] = 0f;
            _flashColour[f] = new Color(colour.R + (1f - colour.R) * 0.6f, colour.G + (1f - colour.G) * 0.6f, colour.B + (1f - colour.B) * 0.6f);
        }
        if (_bursts.Length > 0)
        {
            var burst = _bursts[_nextBurst++ % _bursts.Length];
            burst.Transform.Position = at + new Vector3(0, 1.4f, 0);
            burst.Color = ToRgba(colour);
            burst.Play(true);
        }
        var leader = _interaction?.Transform;
        string gain = "+" + joined.ToString(CultureInfo.InvariantCulture);
        Float(gain, (leader?.Position ?? at) + AboveBadge(-1f), _gainColour, leader);
        _counters?.InreaseCount(door.GetGunType, joined);
    }

    /// <summary>
    /// Where a number starts to float, relative to the leader: just above the squad's power badge,
    /// gains a little to the left and losses a little to the right, so that rising they never
    /// cross the badge's number and stay on screen at the track's edges.
    /// </summary>
    public static Vector3 AboveBadge(float side) =>
        new(side * 0.8f, BadgeHeight + BadgeHalfHeight + FloatStartSize / 2f + 0.15f, 0f);

    /// <summary>
    /// Floats a number up from a point; with a leader given, the number keeps its place beside the
    /// running squad instead of falling behind with the track.
    /// </summary>
    private void Float(string text, Vector3 at, Color colour, Transform? follow)
    {
        if (_floaters.Length == 0) return;
        int i = _nextFloat++ % _floaters.Length;
        var label = _floaters[i];
        label.SceneObject.SetActive(true);
        label.Text = text;
        _floatAge[i] = 0f;
        _floatFollow[i] = follow;
        _floatFrom[i] = follow is null ? at : at - follow.Position;
        _floatColour[i] = colour;
        label.Transform.Position = at;
        label.Color = colour;
    }

    private void Animate(float dt)
    {
        for (int i = 0; i < _flashes.Length; i++)
        {
            if (_flashAge[i] >= FlashSeconds) continue;
            _flashAge[i] += dt;
            float k = Math.Clamp(_flashAge[i] / FlashSeconds, 0f, 1f);
            var flash = _flashes[i];
            if (k >= 1f) { flash.SceneObject.SetActive(false); continue; }
            flash.Color = _flashColour[i].WithAlpha(0.85f * (1f - k) * (1f - k));
            flash.Transform.LocalScale = new Vector3(1f + 0.25f * k, 1f + 0.25f * k, 1f);
        }
        for (int i = 0; i < _floaters.Length; i++)
        {
            if (_floatAge[i] >= FloatSeconds) continue;
            _floatAge[i] += dt;
            float k = Math.Clamp(_floatAge[i] / FloatSeconds, 0f, 1f);
            var label = _floaters[i];
            if (k >= 1f) { label.SceneObject.SetActive(false); continue; }
            float ease = 1f - (1f - k) * (1f - k);
            var from = _floatFollow[i] is { } follow ? follow.Position + _floatFrom[i] : _floatFrom[i];
            label.Transform.Position = from + new Vector3(0, FloatRise * ease, 0);
            label.Color = _floatColour[i].WithAlpha(k < 0.6f ? 1f : (1f - k) / 0.4f);
            label.Size = FloatEndSize + (FloatStartSize - FloatEndSize) * (1f - ease);
        }
        var camera = Kavo.Camera_Control?.Main_Camera;
        if (camera is not null && camera.Shake > 0f) camera.Shake = MathF.Max(0f, camera.Shake - ShakeDecay * dt);
    }

    private static uint ToRgba(Color c) =>
        ((uint)(Math.Clamp(c.R, 0f, 1f) * 255f) << 24) | ((uint)(Math.Clamp(c.G, 0f, 1f) * 255f) << 16) | ((uint)(Math.Clamp(c.B, 0f, 1f) * 255f) << 8) | 0xFFu;
}

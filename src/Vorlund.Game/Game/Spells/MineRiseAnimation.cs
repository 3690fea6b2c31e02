using System.Numerics;
using Vorlund.Engine;
using Vorlund.Game.Field;

namespace Vorlund.Game.Spells;

/// <summary>
/// Grows a new mine out of the ground: the gold swells fast at first and shakes sideways with a dying
/// amplitude for <see cref="animationLength"/> seconds; the rocks are at full size after 0.1 s. Removes
/// itself at the end.
/// </summary>
public sealed class MineRiseAnimation : Behaviour
{
    public Mine? _mine;
    public float animationLength = 2f;
    /// <summary>Radians per second of the shake.</summary>
    public float shakeFrequency = 40f;
    /// <summary>The shake's starting distance.</summary>
    public float shakeAmplitude = 0.08f;
    public float _t;
    public float _originalRockScale = 1f;

    private Transform? _gold, _rocks;
    private Vector3 _goldRest;
    private float _goldScale = 1f;

    /// <summary>The growing part: the mine's figure when it has one, else its gold pile.</summary>
    public Transform? Gold => _gold;

    protected override void Awake()
    {
        _mine = GetComponent<Mine>();
        if (_mine == null) return;
        _gold = _mine.figure != null ? _mine.figure.transform : _mine.goldToScale?.transform;
        _rocks = _mine.rocksSprite != null && _mine.rocksSprite.transform != transform ? _mine.rocksSprite.transform : null;
        if (_gold != null)
        {
            _goldRest = _gold.localPosition;
            _goldScale = _gold.localScale.X;
            _gold.localScale = Vector3.Zero;
        }
        if (_rocks != null)
        {
            _originalRockScale = _rocks.localScale.X;
            _rocks.localScale = Vector3.Zero;
        }
    }

    // The first frame shows the start state.
    protected override void Start() => Step();

    protected override void LateUpdate() => Step();

    private void Step()
    {
        if (_mine == null) return;
        float f = Math.Clamp(_t / animationLength, 0f, 1f);
        if (_gold != null)
        {
            // A mine already worked shows its pile's size, as its own scaling would.
            float goal = _mine.figure != null ? _goldScale : _mine.GoalScale() * _goldScale;
            float s = MathF.Pow(f, 0.2f) * goal;
            _gold.localScale = new Vector3(s, s, s);
            float shake = (1f - _t / animationLength) * shakeAmplitude * MathF.Sin(_t * shakeFrequency);
            _gold.localPosition = _goldRest + new Vector3(-shake, 0f, 0f);
        }
        if (_rocks != null)
        {
            float r = _originalRockScale * Math.Clamp(MathF.Pow(_t / 0.1f, 0.3f), 0f, 1f);
            _rocks.localScale = new Vector3(r, r, r);
        }
        if (_t > animationLength)
        {
            if (_gold != null) _gold.localPosition = _goldRest;
            Destroy(this);
            return;
        }
        _t += Time.deltaTime;
    }
}

using Vantor.Engine;

using Vantor.Game.Core;

namespace Vantor.Game.Home;

/// <summary>
/// Lets the hands play a swing to its end: "Attack" goes back to 0 when the attack's work is done, which may be before
/// the swing has been seen whole, so the swing shown ("Swing") starts when "Attack" takes a value and lasts its length.
/// </summary>
public sealed class HandSwing : Behaviour
{
    public Animator? anim;
    /// <summary>Seconds each swing plays, by its "Attack" value.</summary>
    public float[] lengths = [];

    [NonSerialized] int _attack = -1, _swing = -1, _seen, _playing;
    [NonSerialized] float _left;

    /// <summary>The swing being shown, 0 for none.</summary>
    public int Playing => _playing;

    protected override void Start()
    {
        if (anim == null) return;
        _attack = anim.ParameterId("Attack");
        _swing = anim.ParameterId("Swing");
    }

    protected override void Update()
    {
        if (anim == null || _attack < 0 || _swing < 0) return;
        int attack = anim.GetInteger(_attack);
        if (attack != _seen)
        {
            _seen = attack;
            if (attack > 0 && attack < lengths.Length && lengths[attack] > 0)
            {
                _playing = attack;
                _left = lengths[attack];
            }
        }
        if (_playing != 0)
        {
            _left -= Time.DeltaTime;
            if (_left <= 0) _playing = 0;
        }
        if (anim.GetInteger(_swing) != _playing) anim.SetInteger(_swing, _playing);
    }

    protected override void OnDisable()
    {
        _playing = 0;
        _seen = 0;
    }
}

using QuarryKeeper.Engine;

namespace QuarryKeeper.Level;

// A wave ends only when every monster is gone, so no monster may stay where nothing reaches it: one that
// pushes against something it does not strike (a drifter knocked down onto a gadget, a walker whose look
// ahead misses what blocks its body) slips past it after a while and goes on toward the base.
public partial class Monster
{
    /// <summary>Seconds of a wave a monster may push without getting on before it slips past what holds it.</summary>
    public const float HeldTime = 4f;
    /// <summary>How far ahead, in world units, counts as getting on.</summary>
    public const float HeldStep = 0.2f;
    /// <summary>How far past the spot where it was held a slipping monster goes before it is solid again (more than a big cell).</summary>
    public const float SlipDistance = 1.5f;
    /// <summary>The physics layer of a slipping monster: bullets, the floor and the base still meet it; gadgets, blocks and turrets do not.</summary>
    public const string SlipLayer = "MonsterSlip";

    private float _heldFor;
    private float _bestX;
    private float _slipFromX;
    private int _solidLayer;
    private bool _slipping;
    private bool _watching;

    /// <summary>The monster is passing through what held it.</summary>
    public bool slipping => _slipping;

    /// <summary>
    /// The kind is trying to get on: released, alive and not knocked back. Kinds that stand on purpose
    /// (to strike, to shoot, to heal) say so, as those stands end by themselves.
    /// </summary>
    protected virtual bool Advancing => isMoving && !isKnockback && currentHealth > 0;

    protected internal override void OnTick() => WatchHeld(time.deltaTime);

    private void WatchHeld(float dt)
    {
        var x = transform.position.X;
        if (_slipping)
        {
            if (x <= _slipFromX - SlipDistance || currentHealth <= 0) Solid();
            return;
        }
        if (!IsPlaying || !Advancing)
        {
            _watching = false;
            return;
        }
        // Watched from where it sets off (a monster made during a wave sets off at once).
        if (!_watching || x < _bestX - HeldStep)
        {
            _watching = true;
            _bestX = x;
            _heldFor = 0f;
            return;
        }
        _heldFor += dt;
        if (_heldFor >= HeldTime) Slip();
    }

    private void Slip()
    {
        _heldFor = 0f;
        var layer = engine.physics.NameToLayer(SlipLayer);
        if (layer < 0)
        {
            engine.log.Warning($"No physics layer is named \"{SlipLayer}\": a held monster cannot slip past.");
            return;
        }
        _solidLayer = gameObject.layer;
        _slipFromX = transform.position.X;
        _slipping = true;
        gameObject.layer = layer;
    }

    private void Solid()
    {
        _slipping = false;
        gameObject.layer = _solidLayer;
        _watching = false;
    }
}

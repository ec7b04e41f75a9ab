using System.Numerics;
using Knuckle_Way.Scripts;
using KnuckleWay.Engine;

namespace KnuckleWay.App;

/// <summary>
/// Runs the route scene's little play: the hammer swings and the fan turns from the start, the wall
/// button is struck after half a second (spikes up, drill on) and the spikes then go down and up
/// again every 1.5 seconds from 2.5 seconds on; the monster chest is struck at 0.3 seconds (and, as if the character had
/// lost its last hand, celebrates), the gift chest at 0.9 seconds. The drill's bit spins while on.
/// </summary>
internal sealed class RouteShowcase : Component
{
    public Hammer? hammer;
    public Spikes? spikes;
    public Drill? drill;
    public Fan? fan;
    public TriggerButton? button;
    public SurpriseBox? monsterChest;
    public SurpriseBox? giftChest;

    private float _nextSpikeToggle = 2.5f;
    private bool _pressed;
    private Transform? _bit;

    protected override void OnActivated() => PlayerEvents.OnIsDead += CharacterIsDead;

    protected override void OnDeactivated() => PlayerEvents.OnIsDead -= CharacterIsDead;

    protected override void OnFirstFrame()
    {
        hammer?.SwitchOn();
        fan?.SwitchOn();
        _bit = drill?.Transform.Find("Bit");
    }

    protected override void OnFrame()
    {
        var t = Time.Time;
        if (t >= 0.3f && monsterChest is not null && !monsterChest.IsOpen) monsterChest.Hit();
        if (t >= 0.9f && giftChest is not null && EngineObject.Exists(giftChest) && !giftChest.IsOpen) giftChest.Hit();
        if (!_pressed && t >= 0.5f)
        {
            _pressed = true;
            button?.Action();
        }

        if (_pressed && t >= _nextSpikeToggle && spikes is not null)
        {
            _nextSpikeToggle += 1.5f;
            if (spikes.IsOn) spikes.SwitchOff();
            else spikes.SwitchOn();
        }

        if (drill is { IsOn: true } && _bit is not null)
            _bit.LocalRotation = Quaternion.Normalize(_bit.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 720f * Mathx.Deg2Rad * Time.DeltaTime));
    }

    private static bool CharacterIsDead() => true;
}

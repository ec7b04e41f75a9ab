namespace Knuckle_Way.Scripts;

/// <summary>On a chest model's object: relays the opening animation's event to the surprise box the model belongs to.</summary>
public sealed class SurpriseBoxAnimationEvents : Component
{
    private SurpriseBox? _surpriseBox;

    protected override void OnFirstFrame() => _surpriseBox = GetComponentInParent<SurpriseBox>();

    /// <summary>Bound to the "Hit" clip's event.</summary>
    public void Action()
    {
        _surpriseBox ??= GetComponentInParent<SurpriseBox>();
        _surpriseBox?.Action();
    }
}

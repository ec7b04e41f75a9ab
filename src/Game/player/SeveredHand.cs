namespace Knuckle_Way.Scripts;

/// <summary>
/// A severed hand in flight: <see cref="PlayerCharacter.SeveredHandLifetime"/> seconds after it
/// appears it goes, parked for the next loss when it is the hand's stand-in (<see cref="reusable"/>),
/// destroyed otherwise.
/// </summary>
public sealed class SeveredHand : Component
{
    /// <summary>True for the stand-in made with the character: switched off instead of destroyed.</summary>
    public bool reusable;

    /// <summary>The delayed call that ends a throw, for binding it at load (the stand-ins are made inactive).</summary>
    internal const string LifetimeEndCall = nameof(Go);

    protected override void OnActivated() => CallLater(LifetimeEndCall, PlayerCharacter.SeveredHandLifetime);

    protected override void OnDeactivated() => CancelCall(LifetimeEndCall);

    private void Go()
    {
        if (reusable) Object.SetActive(false);
        else Destroy(Object);
    }
}

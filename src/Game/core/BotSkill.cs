namespace Knuckle_Way.Scripts;

/// <summary>How the autoplay bot plays.</summary>
public enum BotSkill
{
    /// <summary>Taps the exact chest of the nearest awake enemy every 0.3 s, at once.</summary>
    Perfect,

    /// <summary>Plays like a person: a reaction time, a slower pace, aim error and the odd miss (see <see cref="HumanTouch"/>).</summary>
    Human,
}

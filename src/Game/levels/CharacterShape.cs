using System.Numerics;

namespace Knuckle_Way.Scripts;

/// <summary>
/// What the level rules need of the player character: each hand's shoulder (relative to the
/// character, facing forward) with its full reach, the radius of its body and half the size of a fist.
/// </summary>
public sealed record CharacterShape(IReadOnlyList<(Vector3 Shoulder, float Reach)> Hands, float Radius, float FistHalfSize)
{
    /// <summary>Measures a character template: every hand's chain at full stretch, the body's capsule, the fists' hit volumes.</summary>
    public static CharacterShape Of(SceneObject character)
    {
        var player = character.GetComponent<PlayerCharacter>() ?? throw new ArgumentException($"'{character.Name}' carries no PlayerCharacter.", nameof(character));
        var hands = new List<(Vector3, float)>();
        var fist = 0f;
        foreach (var hand in player.hands)
        {
            var chain = hand.chainAnimator;
            if (chain?.root is not { } root || chain.end is not { } end) continue;
            var length = 0f;
            for (var bone = end; bone != root && bone.Parent is not null; bone = bone.Parent) length += bone.LocalPosition.Length();
            hands.Add((root.Position - character.Transform.Position, length * hand.maxLength));
            if (end.Object.GetComponent<BoxCollider>() is { } volume) fist = MathF.Max(fist, MathF.Max(volume.size.X, MathF.Max(volume.size.Y, volume.size.Z)) * 0.5f);
        }

        var radius = character.GetComponent<CapsuleCollider>()?.radius ?? 0.5f;
        return new CharacterShape(hands, radius, fist);
    }

    /// <summary>The shipped player character, from its template file; a bad file throws its <see cref="AssetLoadException"/>.</summary>
    public static CharacterShape Shipped(AssetLibrary assets) => Of(GameTemplates.Load(assets, GameTemplates.PlayerCharacter));
}

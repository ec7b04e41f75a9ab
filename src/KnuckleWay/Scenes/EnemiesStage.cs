using System.Numerics;
using KnuckleWay.Engine;
using Knuckle_Way.Scripts;

namespace KnuckleWay.App;

/// <summary>
/// Plays the enemies scene as a stop of a level would: wakes the enemies shortly after the start,
/// strikes <see cref="victim"/> on the head every half second from one second on until it dies, and
/// stands in for the character's hands: each enemy strike costs one of four, shown on
/// <see cref="handsLabel"/>, and the last one lost makes every enemy celebrate.
/// </summary>
internal sealed class EnemiesStage : Component
{
    public EnemiesHandler? enemies;
    public EnemyController? victim;
    public Transform? character;
    public Label? handsLabel;
    public float wakeAt = 0.3f;
    public float firstStrikeAt = 1f;
    public float strikeEvery = 0.5f;
    public float strikeForce = 8f;

    private readonly string[] _handTexts = ["Hands: 0", "Hands: 1", "Hands: 2", "Hands: 3", "Hands: 4"];
    private float _elapsed;
    private bool _woken;
    private float _nextStrike;
    private int _hands = 4;

    public int Hands => _hands;

    protected override void OnActivated()
    {
        _nextStrike = firstStrikeAt;
        PlayerEvents.OnHit += LoseHand;
    }

    protected override void OnDeactivated() => PlayerEvents.OnHit -= LoseHand;

    protected override void OnFrame()
    {
        _elapsed += Time.DeltaTime;
        if (!_woken && _elapsed >= wakeAt && enemies is not null)
        {
            _woken = true;
            for (var i = 0; i < enemies.Transform.ChildCount; i++)
            {
                if (enemies.Transform.GetChild(i).Object.GetComponent<EnemyController>() is { } enemy) EnemyEvents.ActivateAI(enemy.EnemyId);
            }
        }

        if (victim is not null && !victim.IsDead && _elapsed >= _nextStrike)
        {
            _nextStrike += strikeEvery;
            var head = HumanoidRig.FindBone(victim.Transform, HumanoidSkeleton.Head, EnemyBuilder.BonePrefix)!.Object.GetComponent<Damage>()!;
            var from = character is not null ? character.Position + new Vector3(0f, 1.2f, 0f) : head.Transform.Position + Vector3.UnitZ;
            head.Hit(Vector3.Normalize(head.Transform.Position - from) * strikeForce, 1f);
        }
    }

    private void LoseHand()
    {
        if (_hands <= 0) return;
        _hands--;
        if (handsLabel is not null) handsLabel.text = _handTexts[_hands];
        if (_hands == 0) EnemyEvents.Victory();
    }
}

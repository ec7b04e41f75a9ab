/*
 * Turns events of play into sounds. OnCreated fetches the cues, OnActivated subscribes the
 * handlers to the player events, the interface system and the two event sources held by
 * GameManager, and OnDeactivated removes them again. The handlers sound their cue at once through
 * Play, stretches and strikes first working out volume and pitch from distance or force. A fall is
 * the exception: EnemyFell only stores a due time, and OnFrame plays the thud when game time
 * reaches it.
 */
namespace Knuckle_Way.Scripts;

/// <summary>
/// The game's sound effects: one listener per moment of play on the buses, each playing its cue of
/// the sound bank ("Audio/Sounds"). A hand's stretch whooshes lower the further it reaches; a strike
/// sounds by body part and force, heavier when fatal; a fallen enemy thuds when its ragdoll lands.
/// Cues are looked up once on creation, so a sound played in play allocates nothing.
/// </summary>
public sealed class GameSounds : Component
{
    /// <summary>Seconds from a fatal strike until the ragdoll reaches the ground.</summary>
    public float fallSeconds = 0.45f;

    /// <summary>The push of a hand's strike; stronger pushes sound louder.</summary>
    public float fullForce = 50f;

    /// <summary>
    /// A fall that comes while this many thuds are waiting gets no thud.
    /// </summary>
    private const int MaxPendingThuds = 8;

    /// <summary>
    /// Due times on the game clock. Only the first _pendingThuds entries count, with the earliest
    /// at index 0 as long as fallSeconds stays the same between falls.
    /// </summary>
    private readonly float[] _thudsDue = new float[MaxPendingThuds];
    private int _pendingThuds;
    private AudioSystem? _audio;
    private GameplayEvents? _bus;
    private GameMoments? _moments;
    private InterfaceSystem? _interface;

    private SoundCue _stretch = null!, _punch = null!, _punchHead = null!, _punchLimb = null!, _punchFatal = null!, _thud = null!;
    private SoundCue _handLost = null!, _hammer = null!, _spikes = null!, _drill = null!, _fan = null!, _button = null!;
    private SoundCue _chestHop = null!, _chestOpen = null!, _monsterBite = null!, _giftBurst = null!, _coin = null!;
    private SoundCue _savingsRoll = null!, _handBought = null!, _click = null!, _levelComplete = null!, _levelFailed = null!;
    /// <summary>
    /// The last total heard, kept so that InLevelCashSet can tell a rise from a fall.
    /// </summary>
    private int _inLevelCash;

    /// <summary>
    /// Fills the cue fields, which are declared non-null but hold null until this has run, so it
    /// must come before any handler plays.
    /// </summary>
    protected override void OnCreated()
    {
        var audio = _audio = Runtime.GetSystem<AudioSystem>();
        audio.Load();
        _stretch = audio.Cue("stretch");
        _punch = audio.Cue("punch");
        _punchHead = audio.Cue("punch head");
        _punchLimb = audio.Cue("punch limb");
        _punchFatal = audio.Cue("punch fatal");
        _thud = audio.Cue("thud");
        _handLost = audio.Cue("hand lost");
        _hammer = audio.Cue("hammer");
        _spikes = audio.Cue("spikes");
        _drill = audio.Cue("drill");
        _fan = audio.Cue("fan");
        _button = audio.Cue("button");
        _chestHop = audio.Cue("chest hop");
        _chestOpen = audio.Cue("chest open");
        _monsterBite = audio.Cue("monster bite");
        _giftBurst = audio.Cue("gift burst");
        _coin = audio.Cue("coin");
        _savingsRoll = audio.Cue("savings roll");
        _handBought = audio.Cue("hand bought");
        _click = audio.Cue("click");
        _levelComplete = audio.Cue("level complete");
        _levelFailed = audio.Cue("level failed");
    }

    /// <summary>
    /// Stretches and clicks are subscribed first and work without a GameManager; the other sounds
    /// need both of its event sources and are skipped together if either is missing. Each
    /// subscription here needs its removal in OnDeactivated, or the handler would be added again on
    /// the next activation and its sound would play twice.
    /// </summary>
    protected override void OnActivated()
    {
        PlayerEvents.OnIkHandHit += HandStretched;
        _interface = Runtime.GetSystem<InterfaceSystem>();
        _interface.ButtonClicked += InterfaceClicked;
        _bus = GameManager.GManager?.EventSystem;
        _moments = GameManager.GManager?.Moments;
        if (_bus is null || _moments is null) return;
        _moments.OnEnemyStruck += EnemyStruck;
        _moments.OnEnemyFell += EnemyFell;
        _moments.OnTrapSwitchedOn += TrapSounds;
        _moments.OnTrapStruck += TrapSounds;
        _moments.OnTriggerButtonPressed += ButtonPressed;
        _moments.OnChestHopped += ChestHopped;
        _moments.OnChestOpened += ChestOpened;
        _moments.OnMonsterBite += MonsterBite;
        _moments.OnGiftBurst += GiftBurst;
        _moments.OnHandLost += HandLost;
        _moments.OnHandBought += HandBought;
        _bus.OnSetInLevelCash += InLevelCashSet;
        _bus.OnRewardHolderSpawn += RewardShown;
        _bus.OnUpdateStorageCoinsText += SavingsRolled;
        _bus.OnGameplayComplete += LevelEnded;
    }

    protected override void OnDeactivated()
    {
        PlayerEvents.OnIkHandHit -= HandStretched;
        if (_interface is not null) _interface.ButtonClicked -= InterfaceClicked;
        _interface = null;
        // Thuds still waiting are dropped, so they don't sound late when the component is
        // activated again.
        _pendingThuds = 0;
        if (_moments is not null)
        {
            _moments.OnEnemyStruck -= EnemyStruck;
            _moments.OnEnemyFell -= EnemyFell;
            _moments.OnTrapSwitchedOn -= TrapSounds;
            _moments.OnTrapStruck -= TrapSounds;
            _moments.OnTriggerButtonPressed -= ButtonPressed;
            _moments.OnChestHopped -= ChestHopped;
            _moments.OnChestOpened -= ChestOpened;
            _moments.OnMonsterBite -= MonsterBite;
            _moments.OnGiftBurst -= GiftBurst;
            _moments.OnHandLost -= HandLost;
            _moments.OnHandBought -= HandBought;
        }

        if (_bus is not null)
        {
            _bus.OnSetInLevelCash -= InLevelCashSet;
            _bus.OnRewardHolderSpawn -= RewardShown;
            _bus.OnUpdateStorageCoinsText -= SavingsRolled;
            _bus.OnGameplayComplete -= LevelEnded;
        }

        _bus = null;
        _moments = null;
    }

    protected override void OnFrame()
    {
        // Thuds wait for their ragdoll to land; the list is short and kept in arrival order.
        var now = Time.Time;
        // A loop rather than a single test, because several enemies may land within one frame. A
        // fall at time 10 with the default delay sounds in the first frame at or after 10.45.
        while (_pendingThuds > 0 && _thudsDue[0] <= now)
        {
            Play(_thud);
            _pendingThuds--;
            // The count is already lowered, so it equals the entries left to shift: with three
            // waiting, the two later ones move down to 0 and 1.
            Array.Copy(_thudsDue, 1, _thudsDue, 0, _pendingThuds);
        }
    }

    /// <summary>The whoosh of a stretch: a longer reach sounds lower and fuller.</summary>
    public void HandStretched(int handId, Transform target)
    {
        var from = Utilities.PlayerTransform;
        // Without a player transform or a living target, a middling reach of 4 is used, which
        // gives volume 0.8 and pitch 1.11.
        var reach = from is null || !EngineObject.Exists(target) ? 4f : System.Numerics.Vector3.Distance(from.Position, target.Position);
        // A reach of 5 gives volume 0.85 and pitch 1.05. Volume stops rising at a reach of 8,
        // while pitch goes on falling until about 10.8.
        Play(_stretch, Math.Clamp(0.6f + reach * 0.05f, 0.6f, 1f), Math.Clamp(1.35f - reach * 0.06f, 0.7f, 1.35f));
    }

    /// <summary>
    /// A fatal strike uses its own cue whichever body part was hit; the part matters only for
    /// strikes the enemy survives.
    /// </summary>
    public void EnemyStruck(Damage.BodyParts part, float force, bool fatal)
    {
        // The lower bound on fullForce prevents a division by zero. With the default of 50, a
        // force of 50 gives strength 1, so volume 0.9 and pitch 1; weak pushes are held at 0.3 and
        // so stay audible at volume 0.655.
        var strength = Math.Clamp(force / Math.Max(fullForce, 1e-3f), 0.3f, 1.5f);
        var cue = fatal ? _punchFatal : part switch
        {
            Damage.BodyParts.Head => _punchHead,
            Damage.BodyParts.Spine or Damage.BodyParts.Spine1 or Damage.BodyParts.Other => _punch,
            _ => _punchLimb,
        };
        // A harder push lands a little lower and louder.
        Play(cue, Math.Clamp(0.55f + 0.35f * strength, 0f, 1f), Math.Clamp(1.15f - 0.15f * strength, 0.8f, 1.2f));
    }

    /// <summary>
    /// Adds to the end of the queue, which keeps the earliest fall first for OnFrame.
    /// </summary>
    public void EnemyFell()
    {
        if (_pendingThuds == MaxPendingThuds) return;
        _thudsDue[_pendingThuds++] = Time.Time + fallSeconds;
    }

    /// <summary>
    /// Handles both a trap switching on and a trap striking, so the two moments share one cue per
    /// trap type. Other kinds of switch stay silent. RunningTrapSounds repeats the drill and fan
    /// cues afterwards.
    /// </summary>
    public void TrapSounds(ISwitch trap)
    {
        var cue = trap switch
        {
            Hammer => _hammer,
            Spikes => _spikes,
            Drill => _drill,
            Fan => _fan,
            _ => null,
        };
        if (cue is not null) Play(cue);
    }

    public void HandLost() => Play(_handLost);

    public void ButtonPressed() => Play(_button);

    public void ChestHopped() => Play(_chestHop);

    public void ChestOpened() => Play(_chestOpen);

    public void MonsterBite() => Play(_monsterBite);

    public void GiftBurst() => Play(_giftBurst);

    /// <summary>A coin for each rise of the cash collected in the level.</summary>
    public void InLevelCashSet(int total)
    {
        // One coin per call however large the rise. A drop is silent but still becomes the new
        // baseline: after 10, 0 and then 5, the 5 sounds.
        if (total > _inLevelCash) Play(_coin);
        _inLevelCash = total;
    }

    public void RewardShown(int reward, Transform at) => Play(_coin);

    public void SavingsRolled() => Play(_savingsRoll);

    public void HandBought() => Play(_handBought);

    public void InterfaceClicked(Button button) => Play(_click);

    public void LevelEnded(bool win) => Play(win ? _levelComplete : _levelFailed);

    /// <summary>
    /// Does nothing until OnCreated has set the audio system.
    /// </summary>
    private void Play(SoundCue cue, float volume = 1f, float pitch = 1f) => _audio?.Play(cue, volume, pitch);
}

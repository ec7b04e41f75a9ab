namespace Knuckle_Way.Scripts;

// The handlers of the bus and the two end-of-level sequences.
public sealed partial class GameManager
{
    private void SetInLevelCash(int cashToSet) => InLevelCash = cashToSet;

    private void ResetGameManager()
    {
    }

    private void SetGameplayIsCompleted(bool val) => GameplayIsCompleted = val;

    /// <summary>Judges the end of a level: the first result wins, later ones wait for the next load to clear the flag.</summary>
    private void CheckResults(bool win)
    {
        if (GameplayIsCompleted) return;
        EventSystem.SetGameplayIsCompleted(true);
        if (win) LevelComplete();
        else CallLater(CoverLostLevelCall, GameSettings.LevelFailedDelay);
    }

    private const string ShowLevelCompleteCall = nameof(ShowLevelComplete);
    private const string CoverLostLevelCall = nameof(CoverLostLevel);
    private const string ShowLevelFailedCall = nameof(ShowLevelFailed);

    private void PlayGame() => EventSystem.LoadLevel(LevelToLoad);

    private void NextLevel()
    {
        EventSystem.DisableLevelCompletePanel();
        EventSystem.LoadLevel(LevelToLoad);
    }

    private void Retry()
    {
        EventSystem.DisableLevelFailedPanel();
        EventSystem.LoadLevel(LevelToLoad);
    }

    /// <summary>Home shows the menu over the level, which stays loaded; nothing is stored.</summary>
    private void Home()
    {
        EventSystem.DisableLevelCompletePanel();
        EventSystem.DisableLevelFailedPanel();
        EventSystem.EnableMainMenu();
    }

    /// <summary>
    /// Replays the level just completed: its id becomes the current level again and the level number
    /// goes back by the one the completion added. Environment, passed levels, random play and the
    /// credited reward stay. Before any level was built there is nothing to undo, and only the load
    /// is asked for.
    /// </summary>
    private void RestartLevel()
    {
        EventSystem.DisableLevelCompletePanel();
        var played = levelManager is null ? null : levelManager.LastLoadedLevelData;
        if (played is not null)
        {
            CurrentLevel = played.id;
            CurrentLevelNumber = SaturatingInt.Add(CurrentLevelNumber, -1);
        }

        EventSystem.LoadLevel(LevelToLoad);
    }

    // All progress is stored before the wait, so quitting on the way to the panel loses nothing;
    // the reward is credited after it.
    // The celebration and the progress now, the panel and the reward after the settings' delay: a delayed
    // call (bound when the manager is made) rather than a routine, which every won level would make anew.
    // A failure ends the sequence and is logged, as it was when this ran as a routine: the bus's other
    // handlers of the level's end still run.
    private void LevelComplete()
    {
        try
        {
            EventSystem.PlayConfetti();
            AdvanceLevel();
            CurrentLevelNumber = SaturatingInt.Add(CurrentLevelNumber, 1);
            AdvanceEnvironment();
            CallLater(ShowLevelCompleteCall, GameSettings.LevelCompleteDelay);
        }
        catch (Exception ex)
        {
            Log.Error($"Level complete: the progress could not be advanced ({ex.GetType().Name}: {ex.Message}); the level-complete panel is not shown.");
        }
    }

    private void ShowLevelComplete()
    {
        EventSystem.EnableLevelCompletePanel();
        var played = levelManager is null ? null : levelManager.LastLoadedLevelData;
        if (LogsEnabled)
            Log.Info($"Level complete: level number now {CurrentLevelNumber}, next level id {CurrentLevel}, reward {played?.reward ?? 0}.");
        if (played is not null) StorageCash = SaturatingInt.Add(StorageCash, played.reward);
        EventSystem.UpdateStorageCoinsText();
        Runtime.Services.Analytics.LevelCompleted();
    }

    // The in-game loading cover after the settings' delay, then the panel a tenth of a second before
    // the cover's transition ends: two delayed calls (bound when the manager is made) rather than a
    // routine, which every lost level made anew with its iterator (184 B in play).
    private void CoverLostLevel()
    {
        EventSystem.InGameLoadingIn();
        CallLater(ShowLevelFailedCall, GameSettings.DisableInGameLoadingAfter - 0.1f);
    }

    private void ShowLevelFailed()
    {
        EventSystem.EnableLevelFailedPanel();
        Runtime.Services.Analytics.LevelFailed();
    }

    /// <summary>The next level id from the stored current level; random play once the authored sequence is exhausted.</summary>
    private void AdvanceLevel()
    {
        var next = SaturatingInt.Add(CurrentLevel, 1);
        if (next > GameSettings.MaxLevelId && ReachedToMaxLevel != 1) ReachedToMaxLevel = 1;
        if (CanPlayRandomLevel) next = Random.Range(RandomPlayMinId, GameSettings.MaxLevelId + 1);
        CurrentLevel = next;
    }

    /// <summary>Every fifth completion moves to the announced next environment and announces the one after it.</summary>
    private void AdvanceEnvironment()
    {
        PassedLevels += 1;
        if (PassedLevels % 5 != 0) return;
        PassedLevels = 0;
        var reached = NextEnvironmentId;
        EnvironmentId = reached;
        NextEnvironmentId = reached + 1 <= GameSettings.MaxEnvironmentId ? reached + 1 : 1;
    }
}

/*
 * Plays a short session on a catalogue whose first environment reuses the gameplay scene's name,
 * then reads the outcome from the session's log, its loaded scenes and the game manager.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

/// <summary>An environment named like one of the game's own scenes is refused, never loaded in its place.</summary>
public sealed class UniqueNameTests
{
    [Fact]
    public void An_environment_called_Gameplay_is_refused_and_the_game_plays_on_with_one_gameplay_scene()
    {
        var catalogue = new EnvironmentsSo
        {
            environments =
            [
                new EnvironmentStr { id = 1, sceneName = GameScenes.Gameplay },
                new EnvironmentStr { id = 2, sceneName = "Environment 2" },
                new EnvironmentStr { id = 3, sceneName = "Environment 3" },
            ],
        };
        // Registered while the runtime is being prepared, so the clashing catalogue is in place
        // before play begins.
        using var session = new GameSession(prepare: runtime => runtime.Assets.Register("Common/Environments", catalogue));

        session.Play(levels: 1, seconds: 8f);

        var lines = session.Log.Lines;
        // The clash is reported twice: an error pointing at entry 0 of the catalogue, and a
        // warning from the environment manager.
        Assert.Contains(lines, l => l.StartsWith("error: Common/Environments at $.environments[0].sceneName: environment 1 names the scene 'Gameplay', which is already the name of another scene", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("warning: Environment manager: environment 1 names the scene 'Gameplay', which is one of the game's own scenes", StringComparison.Ordinal));
        // A second scene loaded under that name would make this 2.
        Assert.Equal(1, session.Host.Runtime.LoadedScenes.Count(s => s.Name == GameScenes.Gameplay));
        Assert.True(GameManager.GManager is { IsAlive: true }, "the one game manager runs");
    }
}

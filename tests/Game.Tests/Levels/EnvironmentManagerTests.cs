/*
 * Drives environment requests through the game's bus and checks which scenes are loaded, and in
 * which frame the answer comes. Request stores the frame number of each answer in _answers, so a
 * test can tell an immediate answer from one that took frames. A full change takes three frames,
 * which is why the tests step three frames before they look at the outcome. The last test asks the
 * catalogue directly, with no scenes involved.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class EnvironmentManagerTests : IDisposable
{
    /// <summary>
    /// Ids 0, 5 and 6 share one scene, so a reload can be told apart from a change of scene; 7 is
    /// the only id with another scene, and 42 is left out for the tests of a missing id.
    /// </summary>
    private static readonly EnvironmentsSo s_catalogue = new()
    {
        environments =
        [
            new EnvironmentStr { id = 0, sceneName = "Environment 1" },
            new EnvironmentStr { id = 5, sceneName = "Environment 1" },
            new EnvironmentStr { id = 6, sceneName = "Environment 1" },
            new EnvironmentStr { id = 7, sceneName = "Environment 2" },
        ],
    };

    private readonly LevelsGame _game = new(environments: s_catalogue);
    /// <summary>
    /// The frame number at which each answer arrived, in order of arrival.
    /// </summary>
    private readonly List<int> _answers = [];

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_change_unloads_every_scene_but_the_gameplay_scene_then_loads_the_new_one_a_frame_later_and_answers_when_done()
    {
        _game.Host.Runtime.CreateScene("Stray A");
        // The name begins with that of the gameplay scene, "Test", yet this scene must go too.
        _game.Host.Runtime.CreateScene("Test Copy");
        var requested = _game.FrameCount;

        Request(7);

        Assert.Equal(2, _game.Scenes.PendingOperations); // both unloads, no load yet
        _game.Host.Step();
        // The old scenes are gone; the new one's file is read across one frame.
        Assert.Equal(["Test"], _game.SceneNames());
        _game.Host.Step();
        Assert.Equal(["Test", "Environment 2"], _game.SceneNames());
        Assert.Empty(_answers);
        _game.Host.Step();
        // With the request in frame F, the old scenes are gone at F+1, the new one is listed at
        // F+2, and the answer comes at F+3.
        Assert.Equal([requested + 3], _answers);
        Assert.Equal("Test", _game.Host.Runtime.ActiveScene!.Name);
    }

    [Fact]
    public void The_environment_requested_last_answers_in_the_same_frame_without_touching_a_scene()
    {
        Request(7);
        _game.Host.Step(3);
        var scene = _game.Scenes.FindScene("Environment 2");
        // Drops the answer to the first request, so that only the repeated one is counted below.
        _answers.Clear();

        Request(7);

        // No frame was stepped since the request, so the answer came from within the call itself.
        Assert.Equal([_game.FrameCount], _answers);
        Assert.Equal(0, _game.Scenes.PendingOperations);
        // Three frames are enough for a full change; a reload begun late would show as a different
        // scene object.
        _game.Host.Step(3);
        Assert.Same(scene, _game.Scenes.FindScene("Environment 2"));
    }

    [Theory]
    [InlineData(5, 6)] // two entries naming one scene: the shortcut compares ids
    [InlineData(0, 0)] // id 0 never takes the shortcut
    public void A_request_reloads_the_scene_unless_it_repeats_the_last_id_of_one_or_more(int first, int second)
    {
        Request(first);
        _game.Host.Step(3);
        var scene = _game.Scenes.FindScene("Environment 1");

        Request(second);
        _game.Host.Step(3);

        Assert.Equal(2, _answers.Count);
        // The name is the same in both cases, so only the identity of the scene object shows that
        // it was loaded anew.
        Assert.NotSame(scene, _game.Scenes.FindScene("Environment 1"));
        Assert.Equal(["Test", "Environment 1"], _game.SceneNames());
    }

    [Fact]
    public void An_id_missing_from_the_catalogue_is_logged_and_answered_at_once_with_the_scenes_left_as_they_are()
    {
        Request(7);
        _game.Host.Step(3);
        _answers.Clear();

        Request(42);

        // Checked before any step: the answer does not wait for a frame.
        Assert.Single(_answers);
        Assert.Equal(0, _game.Scenes.PendingOperations);
        Assert.Equal(["Test", "Environment 2"], _game.SceneNames());
        Assert.Contains(_game.Log.Lines, line => line.StartsWith("error: Environment manager: the catalogue has no environment 42", StringComparison.Ordinal));
    }

    [Fact]
    public void An_id_missing_from_the_catalogue_with_no_scenery_loaded_is_answered_once_the_plain_ground_is_in()
    {
        Request(42);
        _game.Host.Step(3);

        Assert.Single(_answers);
        Assert.Equal(["Test", PlainGround.SceneName], _game.SceneNames());
        Assert.Contains(_game.Log.Lines, line => line.StartsWith("error: Environment manager: the catalogue has no environment 42; the level is played on plain ground", StringComparison.Ordinal));

        // The next real environment replaces the ground.
        Request(7);
        // Plain ground is unloaded like any other scene, so only the gameplay scene and the new
        // environment remain.
        _game.Host.Step(3);
        Assert.Equal(["Test", "Environment 2"], _game.SceneNames());
    }

    [Fact]
    public void The_catalogue_answers_by_the_first_matching_id_and_empty_for_an_absent_one()
    {
        var icon = Texture.FromPixels(1, 1, [10, 20, 30, 255]);
        var catalogue = new EnvironmentsSo
        {
            environments =
            [
                new EnvironmentStr { id = 2, sceneName = "Beach", icon = icon },
                new EnvironmentStr { id = 2, sceneName = "Other" },
            ],
        };
        var answers = new List<Texture?>();

        catalogue.GetEnvironmentIcon(2, answers.Add);
        catalogue.GetEnvironmentIcon(9, answers.Add);
        // A null callback is accepted and adds nothing: the list below still holds two answers.
        catalogue.GetEnvironmentIcon(9, null);

        // The 0 is the position in the list, not the id; an absent id gives null, which cannot be
        // confused with the first position.
        Assert.Equal((0, (int?)null), (catalogue.FindIndexById(2), catalogue.FindIndexById(9)));
        Assert.Equal(("Beach", ""), (catalogue.GetEnvironmentNameById(2), catalogue.GetEnvironmentNameById(9)));
        Assert.Equal((icon, (Texture?)null), (catalogue.GetEnvironmentIcon(2), catalogue.GetEnvironmentIcon(9)));
        Assert.Equal([icon, null], answers);
    }

    /// <summary>
    /// Each answer must report ready, also the one for an id that the catalogue lacks.
    /// </summary>
    private void Request(int environmentId) => _game.Bus.LoadEnvironment(environmentId, ready =>
    {
        Assert.True(ready);
        _answers.Add(_game.FrameCount);
    });
}

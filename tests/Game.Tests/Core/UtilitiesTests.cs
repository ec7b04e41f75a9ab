/*
 * Checks three helpers of Utilities: the cache of waits, the character test on strings and the
 * capture of the main camera. The waits are cached for the current runtime, so the class makes its
 * own before each test. The camera test builds a separate host, because it needs a scene with
 * cameras in it.
 */
using KnuckleWay.Engine;

namespace Knuckle_Way.Scripts.Tests;

public sealed class UtilitiesTests
{
    // The cached waits belong to the current runtime: this test's own.
    private readonly Runtime _runtime = new(new ListLog());

    [Fact]
    public void A_duration_gets_one_shared_wait_and_a_float_that_differs_at_all_gets_another()
    {
        var half = Utilities.GetWaitTime(0.5f);

        Assert.Same(half, Utilities.GetWaitTime(0.5f));
        Assert.Equal(0.5f, half.Duration);
        // BitIncrement gives the next float above 0.5, so the cache has to match durations
        // exactly, not within a tolerance.
        Assert.NotSame(half, Utilities.GetWaitTime(MathF.BitIncrement(0.5f)));
    }

    [Theory]
    [InlineData("abc", "abc", true)]
    [InlineData("abc", "cab", true)]
    [InlineData("abc", "ccc", true)]
    [InlineData("abc", "ba", true)]
    [InlineData("abc", "abd", false)]
    [InlineData("Abc", "a", false)]
    [InlineData("mixamorig:LeftForeArm", "mixamorig:LeftForeArm", true)]
    [InlineData("", "", true)]
    [InlineData("anything", "", true)]
    [InlineData("", "a", false)]
    public void StringContains_tests_that_every_character_occurs_not_a_substring(string s, string characters, bool expected)
    {
        // Order and repeats don't matter: "ccc" passes on "abc" because each c is looked up on its
        // own. Case does: "Abc" holds no "a".
        Assert.Equal(expected, s.StringContains(characters.ToCharArray()));
    }

    [Fact]
    public void Activation_captures_the_enabled_main_camera()
    {
        var host = new HeadlessHost();
        var side = (Camera)host.Create("Side Camera").AddComponent(new Camera { isMain = false });
        var main = (Camera)host.Create("Main Camera").AddComponent(new Camera { isMain = true });

        host.Create<Utilities>("Utilities");
        Assert.Same(main, Utilities.MainCamera);

        // Only a camera marked as main counts: the side camera is never taken for it.
        main.Enabled = false;
        // The capture happens on activation, so a second component is needed to look again;
        // finding no enabled main camera, it must clear the earlier one.
        host.Create<Utilities>("Utilities again");
        Assert.Null(Utilities.MainCamera);
        Assert.True(side.IsActiveAndEnabled);
    }
}

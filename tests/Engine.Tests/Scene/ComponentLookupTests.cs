namespace KnuckleWay.Engine.Tests;

/// <summary>A look-up by type finds a component by its own type, a base type or an interface, variant ones included.</summary>
public sealed class ComponentLookupTests
{
    private interface IStruck
    {
    }

    private interface IHears<in T>
    {
    }

    private class Part : Component, IStruck, IHears<object>
    {
    }

    private sealed class Head : Part
    {
    }

    private sealed class Foot : Component
    {
    }

    [Fact]
    public void A_component_is_found_by_its_type_its_base_types_and_its_interfaces_and_nothing_else()
    {
        var host = new HeadlessHost();
        var figure = host.Create("Figure");
        var foot = figure.AddComponent<Foot>();
        var head = figure.AddComponent<Head>();
        var bone = host.Create("Bone");
        bone.Transform.SetParent(figure.Transform);

        Assert.Same(head, figure.GetComponent<Head>());
        Assert.Same(head, figure.GetComponent<Part>());
        Assert.Same(foot, figure.GetComponent<Component>());
        Assert.Same(head, figure.GetComponent<IStruck>());
        Assert.Same(head, figure.GetComponent<IHears<object>>());
        // Only a cast can tell this one: the component names IHears<object>, which is an IHears<string>.
        Assert.Same(head, figure.GetComponent<IHears<string>>());
        Assert.Null(figure.GetComponent<SphereCollider>());
        Assert.Same(head, bone.GetComponentInParent<IStruck>());
        Assert.Null(bone.GetComponent<Part>());

        var found = new List<Component>();
        figure.GetComponents(found);
        Assert.Equal([foot, head], found);

        host.Runtime.Destroy(head);
        host.Step(1);
        Assert.Null(figure.GetComponent<Part>());
        Assert.Null(figure.GetComponent<IHears<string>>());
    }
}

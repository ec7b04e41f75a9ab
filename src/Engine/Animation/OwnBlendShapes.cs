namespace KnuckleWay.Engine;

/// <summary>
/// Gives each copy of an object its own blend-shape meshes: when created, every renderer on this
/// object that draws one gets a fresh mix of the same base and shapes, so setting a face's weights
/// changes that face alone. Templates keep theirs.
/// </summary>
public sealed class OwnBlendShapes : Component
{
    protected internal override void OnCreated()
    {
        var renderers = new List<MeshRenderer>();
        Object.GetComponents(renderers);
        foreach (var renderer in renderers)
        {
            if (renderer.blendShapes is not { } shared) continue;
            var own = new BlendShapeMesh(shared.Base);
            for (var i = 0; i < shared.ShapeCount; i++)
            {
                own.AddShape(shared.GetShape(i));
                own.SetWeight(i, shared.GetWeight(i));
            }

            renderer.blendShapes = own;
        }
    }
}

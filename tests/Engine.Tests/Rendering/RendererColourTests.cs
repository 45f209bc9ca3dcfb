/*
 * Checks that clones of one template share the mesh but not the colour: changing one clone must
 * reach neither its sibling nor later clones.
 */
namespace CrowdRun.Engine.Tests.Rendering;

public sealed class RendererColourTests
{
    [Fact]
    public void Changing_one_clones_colour_leaves_the_other_clones_alone()
    {
        using var fx = new EngineFixture();
        var template = new ObjectTemplate("Voxel", o => o.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cube;
            r.Color = Color.Gray;
        }));
        var first = template.Clone(Vector3.Zero, Quaternion.Identity).GetComponent<MeshRenderer>()!;
        var second = template.Clone(Vector3.One, Quaternion.Identity).GetComponent<MeshRenderer>()!;

        first.Color = Color.Red;

        Assert.Equal(Color.Gray, second.Color);
        // A fresh clone shows that the template itself still holds grey.
        Assert.Equal(Color.Gray, template.Clone().GetComponent<MeshRenderer>()!.Color);
        Assert.Same(first.Mesh, second.Mesh);
    }
}

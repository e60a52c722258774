/*
 * Checks which renderers the static registry lists as objects are spawned, deactivated and
 * destroyed, and how a renderer gets a private material. The registry outlives a single world, so
 * the tests look for particular renderers and do not expect an exact list.
 */
using RoadsideRush.Engine.Hosting;
using RoadsideRush.Engine.Rendering;
using RoadsideRush.Engine.Scene;

namespace RoadsideRush.Tests.Engine.Rendering;

[Collection("Game")]
public class RenderRegistryTests
{
    [Fact]
    public void Renderers_are_listed_only_while_enabled_in_an_active_object()
    {
        var world = new World();
        var a = new SceneObject("a");
        var ra = a.AddComponent<MeshRenderer>().Set(Mesh.Cube, new Material(Color.Red));
        var b = new SceneObject("b", a);
        var rb = b.AddComponent<MeshRenderer>().Set(Mesh.Sphere, new Material(Color.Blue));
        Assert.DoesNotContain(ra, RenderRegistry.Renderers); // not spawned yet
        // Spawning the parent brings its child along, so both renderers appear from one call.
        world.Spawn(a);
        Assert.Contains(ra, RenderRegistry.Renderers);
        Assert.Contains(rb, RenderRegistry.Renderers);

        b.SetActive(false);
        Assert.DoesNotContain(rb, RenderRegistry.Renderers);
        Assert.Contains(ra, RenderRegistry.Renderers);

        World.Destroy(a);
        HeadlessHost.Step(world);
        Assert.DoesNotContain(ra, RenderRegistry.Renderers);
    }

    [Fact]
    public void An_own_material_is_copied_once_and_leaves_the_shared_one_alone()
    {
        var shared = new Material(Color.Red, "shirt");
        var one = new MeshRenderer { Mesh = Mesh.Cube, Material = shared };
        var two = new MeshRenderer { Mesh = Mesh.Cube, Material = shared };

        // The first call makes the copy and puts it in the renderer's Material; later calls return
        // that same copy, so earlier changes are kept.
        var own = one.OwnMaterial();
        own.Color = Color.Green;

        Assert.Same(own, one.OwnMaterial());
        Assert.Same(shared, two.Material);
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(Color.Green, one.Material!.Color);
    }
}

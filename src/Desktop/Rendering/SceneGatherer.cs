using System.Numerics;
using CrowdRun.Engine;

namespace CrowdRun.Desktop;

/// <summary>
/// Walks the live scene once per frame and fills a render list with what it shows: each active
/// object is visited once, its world matrix built from its parent's on the way down, so thousands
/// of balls and voxels cost no repeated walks up the hierarchy and no allocations.
/// Returns the main camera's eye, or null when no camera runs (only the canvases then).
/// </summary>
public static class SceneGatherer
{
    /// <summary>Spheres scaled unevenly by more than this (discs, eggs) are drawn as meshes, not impostors.</summary>
    private const float UniformScaleTolerance = 0.02f;

    /// <summary>An object with this many children or more (a crowd's container) has them walked by several threads.</summary>
    public const int ChildrenWalkedApart = 1024;

    /// <summary>Children a thread walks at a time.</summary>
    private const int ChildrenPerPart = 128;

    public static ViewPose? Gather(Runtime runtime, RenderList list)
    {
        var world = runtime.Physics as PhysicsWorld;
        foreach (var scene in runtime.Scenes.ScenesWithObjects())
        {
            var roots = scene.Roots;
            for (var i = 0; i < roots.Count; i++) Visit(roots[i], Matrix4x4.Identity, list, world);
        }
        CanvasGatherer.Gather(runtime, list);
        return Eye(Camera.Main);
    }

    public static ViewPose? Eye(Camera? camera)
    {
        if (camera is null || !camera.IsRunning) return null;
        var transform = camera.Transform;
        return new ViewPose(transform.Position, transform.Rotation, camera.FieldOfView, camera.NearClip, camera.FarClip);
    }

    /// <summary>Adds what the object and its subtree show; returns the ball's place in the crowd solver when it was read from there, else -1.</summary>
    private static int Visit(SceneObject obj, in Matrix4x4 parentWorld, RenderList list, PhysicsWorld? physics)
    {
        if (!obj.ActiveSelf || obj.IsDestroyed) return -1;
        var components = obj.Components;
        RigidBody? body = null;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Canvas) return -1; // canvases and everything on them are drawn by the canvas pass
            body ??= components[i] as RigidBody;
        }
        // A crowd ball is read from where the solver put it (see CrowdBallLooks).
        if (body is not null && physics is not null && list.CrowdBalls.TryAdd(obj, body, physics, list)) return body.CrowdSlot;
        var world = obj.Transform.LocalMatrix * parentWorld;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case MeshRenderer { IsVisible: true } renderer:
                    AddMesh(renderer, world, list);
                    break;
                case TextLabel { IsRunning: true } label when label.Text.Length > 0:
                    AddWorldText(label, world, list);
                    break;
                case ParticleEffect { IsRunning: true } effect:
                    AddParticles(effect, list);
                    break;
            }
        }
        var children = obj.Transform.Children;
        if (children.Count >= ChildrenWalkedApart && !list.IsPart) VisitApart(obj.Transform, world, list, physics);
        else
            for (var i = 0; i < children.Count; i++) Visit(children[i].SceneObject, world, list, physics);
        return -1;
    }

    /// <summary>
    /// Many children walked by several threads, each run of them into a list of its own, then the
    /// lists appended in the children's order: the same list as one walk makes. Walking only reads
    /// the scene; each ball's kept look is its own. A child that was a crowd ball last frame is first
    /// tried from what was kept of it, which spares the look through its components.
    /// </summary>
    private static void VisitApart(Transform parent, Matrix4x4 parentWorld, RenderList list, PhysicsWorld? physics)
    {
        var children = parent.Children;
        var slots = list.CrowdBalls.SlotsOfChildren(parent);
        var parts = (children.Count + ChildrenPerPart - 1) / ChildrenPerPart;
        for (var p = 0; p < parts; p++) list.Part(p);
        Parallel.For(0, parts, p =>
        {
            var part = list.Parts[p];
            var end = Math.Min(children.Count, (p + 1) * ChildrenPerPart);
            for (var i = p * ChildrenPerPart; i < end; i++)
            {
                var child = children[i].SceneObject;
                if (physics is not null && list.CrowdBalls.TryAddKept(child, slots[i], physics, part)) continue;
                slots[i] = Visit(child, parentWorld, part, physics);
            }
        });
        for (var p = 0; p < parts; p++) list.AppendPart(list.Parts[p]);
        list.CrowdBalls.GrowAsNoted();
    }

    private static void AddMesh(MeshRenderer renderer, in Matrix4x4 world, RenderList list)
    {
        var mesh = renderer.Mesh!;
        var colour = renderer.Color.ToVector4();
        var instance = new MeshInstance(world, colour);
        if (renderer.Translucent)
        {
            list.Translucent.Add(new TranslucentInstance(mesh.Kind == PrimitiveKind.Cube ? null : mesh, instance));
            return;
        }
        if (colour.W <= 0f) return;
        colour.W = 1f; // alpha only shows on translucent renderers
        instance = instance with { Colour = colour };
        switch (mesh.Kind)
        {
            case PrimitiveKind.Sphere when UniformScale(world) is { } scale:
                var sphere = new SphereInstance(world.Translation, scale * 0.5f, colour);
                if (renderer.Style is { } style) list.AddStyled(style, sphere);
                else list.Spheres.Add(sphere);
                break;
            case PrimitiveKind.Cube:
                list.Cubes.Add(instance);
                break;
            case PrimitiveKind.Plane:
                list.Planes.Add(instance);
                break;
            default:
                list.AddCustom(mesh, instance);
                break;
        }
    }

    /// <summary>The scale of a matrix that scales all three axes alike, else null.</summary>
    internal static float? UniformScale(in Matrix4x4 world)
    {
        var x = new Vector3(world.M11, world.M12, world.M13).Length();
        var y = new Vector3(world.M21, world.M22, world.M23).Length();
        var z = new Vector3(world.M31, world.M32, world.M33).Length();
        var largest = MathF.Max(x, MathF.Max(y, z));
        var smallest = MathF.Min(x, MathF.Min(y, z));
        return largest - smallest <= largest * UniformScaleTolerance ? (x + y + z) / 3f : null;
    }

    private static void AddWorldText(TextLabel label, in Matrix4x4 world, RenderList list)
    {
        var height = label.FontSize * new Vector3(world.M21, world.M22, world.M23).Length();
        list.Texts.Add(new WorldText(world.Translation, label.Text, height, label.Color.ToVector4()));
    }

    internal static void AddParticles(ParticleEffect effect, RenderList list)
    {
        var particles = effect.Particles;
        for (var i = 0; i < particles.Count; i++)
        {
            var p = particles[i];
            if (p.Size <= 0f || p.Color.A <= 0f) continue;
            list.Particles.Add(new SphereInstance(p.Position, p.Size * 0.5f, p.Color.ToVector4()));
        }
    }
}

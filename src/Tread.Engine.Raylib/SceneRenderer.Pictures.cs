/*
 * Draws the shapes a second camera sees straight into the current render target, or hashes them so
 * that an unchanged picture can be recognised. Both paths pick shapes alike: the tree under the
 * camera's root if it has one, otherwise the world's list filtered by layer, leaving out disabled
 * and fully transparent shapes. That choice is written once for drawing and once for hashing, so a
 * change to one belongs in the other too. Shapes go in tree or list order, one draw each at full
 * detail, without the culling and sorting of the main view.
 */
using System.Numerics;
using Raylib_cs;
using Tread.Engine.Core;
using Tread.Engine.Rendering;
using EngineCamera = Tread.Engine.Rendering.Camera;
using RL = Raylib_cs.Raylib;

namespace Tread.Engine.Raylib;

/// <summary>A second camera drawing into a render texture (shop pictures, previews), and its hash.</summary>
internal sealed partial class SceneRenderer
{
    /// <summary>
    /// Draws what <paramref name="camera"/> sees into the render texture being filled
    /// (<paramref name="width"/> × <paramref name="height"/>): the renderers under its root, or
    /// those on its layers, lit by its own light or the world's, with no sky, ground or shadows. Returns
    /// the number of meshes drawn.
    /// </summary>
    public int DrawInto(World world, EngineCamera camera, int width, int height)
    {
        var camWorld = camera.Transform.LocalToWorld;
        Matrix4x4.Invert(camWorld, out var view);
        // On the right, the flip acts in view space: a point 5 ahead moves from z = 5 to z = -5,
        // the side Perspective expects.
        view *= Matrix4x4.CreateScale(1, 1, -1);
        // The cast keeps the fraction (300 × 200 gives 1.5), and a height of 0 counts as 1.
        var projection = Perspective(camera.FieldOfView * MathF.PI / 180f, (float)width / Math.Max(height, 1), camera.Near, camera.Far);

        BeginCamera(0, 0, width, height, view, projection);
        _shader.SetScene(camera.Lighting ?? world.RenderSettings, camWorld.Translation);

        int drawn = 0;
        if (camera.Root is { } root)
        {
            // Under a root the camera's layers are not asked.
            drawn = DrawTree(root);
        }
        else
        {
            var renderers = world.ComponentsOf<MeshRenderer>();
            for (int i = 0; i < renderers.Count; i++)
            {
                if (renderers[i] is var m && m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
                {
                    DrawRenderer(m);
                    drawn++;
                }
            }
        }

        // Pops the projection BeginCamera pushed, so every path through the drawing must end here.
        RL.EndMode3D();
        return drawn;
    }

    /// <summary>A hash of everything <see cref="DrawInto"/> would draw for <paramref name="camera"/> now.</summary>
    public ulong HashInto(World world, EngineCamera camera, int width, int height)
    {
        var hash = new DrawHash();
        hash.Add(camera.Transform.LocalToWorld);
        hash.Add(camera.FieldOfView);
        hash.Add(camera.Near);
        hash.Add(camera.Far);
        hash.Add(camera.Background);
        hash.Add(width);
        hash.Add(height);
        HashSettings(ref hash, camera.Lighting ?? world.RenderSettings);
        if (camera.Root is { } root)
        {
            HashTree(ref hash, root);
            return hash.Value;
        }

        var renderers = world.ComponentsOf<MeshRenderer>();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is var m && m.IsActiveAndEnabled && m.Color.A > 0 && camera.Sees(m.GameObject.Layer))
            {
                HashRenderer(ref hash, m);
            }
        }

        return hash.Value;
    }

    private static void HashTree(ref DrawHash hash, Core.Transform t)
    {
        var go = t.GameObject;
        // An inactive object ends the walk for its whole branch.
        if (!go.ActiveInHierarchy)
        {
            return;
        }

        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer m && m.IsActiveAndEnabled && m.Color.A > 0)
            {
                HashRenderer(ref hash, m);
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            HashTree(ref hash, children[i]);
        }
    }

    private static void HashRenderer(ref DrawHash hash, MeshRenderer m)
    {
        // This matrix leaves the squash out, unlike the one Collect hashes, so the squash is added
        // on its own.
        HashShape(ref hash, m, m.Transform.LocalToWorld, MeshDetail.Full);
        hash.Add(m.Squash);
    }

    /// <summary>
    /// Draws an object before its children and returns the count for the whole branch.
    /// </summary>
    private int DrawTree(Core.Transform t)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy)
        {
            return 0;
        }

        int drawn = 0;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is MeshRenderer m && m.IsActiveAndEnabled && m.Color.A > 0)
            {
                DrawRenderer(m);
                drawn++;
            }
        }

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            drawn += DrawTree(children[i]);
        }

        return drawn;
    }

    private void DrawRenderer(MeshRenderer m)
    {
        var world = m.Transform.LocalToWorld;
        if (m.Squash > 0)
        {
            // On the left, the squash acts in the shape's own space, before its scale and turn: at
            // 50 a unit shape spans y -0.5 to 0.1, its base unmoved.
            world = SquashMatrix(m.Squash) * world;
        }

        _shader.SetShape(m.Color, m.Stripes, m.StripeColor, m.Emission, m.Unlit);
        // Transposed because the engine's matrices are laid out for row vectors and the library's
        // for column vectors.
        RL.DrawMesh(_meshes[(int)m.Shape], _shader.Material, Matrix4x4.Transpose(world));
    }
}

/*
 * Draws a frame in two passes: Render gathers the enabled world drawables of the active and
 * persistent scenes into one list, sorts it and draws it through a camera, then DrawCanvas walks
 * each canvas tree and draws as it goes. World order thus crosses both scenes, while canvas order
 * is purely tree order. The canvas walk hands matrix, opacity and clipping down to children; the
 * world pass draws with opacity 1.
 */
using System.Numerics;
using Samsara.Engine.Core;

namespace Samsara.Engine.Rendering;

/// <summary>
/// Draws the running scenes: first the world through the camera (by sorting order, then depth, then
/// tree order), then the canvas in tree order (the persistent canvas last, so it is on top).
/// </summary>
public sealed class SceneRenderer
{
    private readonly List<(IWorldDrawable Drawable, Node Node, int Index)> world = new();
    private static readonly Comparison<(IWorldDrawable Drawable, Node Node, int Index)> Order = static (a, b) =>
    {
        int c = a.Drawable.SortingOrder.CompareTo(b.Drawable.SortingOrder);
        if (c != 0) return c;
        // The operands are swapped, so at equal sorting order depth 5 is drawn before depth 2,
        // which then lies on top. The index settles full ties, because List.Sort is not stable and
        // could reorder equal items.
        c = b.Node.Depth.CompareTo(a.Node.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    };

    public int LastDrawableCount { get; private set; }

    public void Render(Runtime runtime, IRenderer renderer)
    {
        LastDrawableCount = 0;
        var scenes = runtime.Scenes;
        var active = scenes.Active;
        var camera = active?.Camera ?? scenes.Persistent.Camera;
        if (camera != null)
        {
            world.Clear();
            if (active != null) CollectWorld(active.World);
            CollectWorld(scenes.Persistent.World);
            world.Sort(Order);
            var view = camera.WorldToCanvas;
            foreach (var (d, node, _) in world)
            {
                var ctx = new DrawContext(node.WorldMatrix * view, 1f);
                d.Draw(renderer, ctx);
                LastDrawableCount++;
            }
            world.Clear();
        }

        if (active != null) DrawCanvas(active.Canvas, Matrix3x2.Identity, 1f, renderer, runtime);
        DrawCanvas(scenes.Persistent.Canvas, Matrix3x2.Identity, 1f, renderer, runtime);
    }

    private void CollectWorld(Node node)
    {
        if (!node.ActiveInHierarchy) return;
        var comps = node.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is IWorldDrawable d && comps[i].Enabled) world.Add((d, node, world.Count));
        }
        var children = node.ChildList;
        for (int i = 0; i < children.Count; i++) CollectWorld(children[i]);
    }

    private void DrawCanvas(Node node, Matrix3x2 parent, float alpha, IRenderer renderer, Runtime runtime)
    {
        if (!node.ActiveInHierarchy) return;
        var m = node.LocalMatrix * parent;
        var comps = node.ComponentList;
        int clips = 0;
        // Effects are gathered before anything is drawn, so they cover the node's own drawables
        // wherever they stand in the list. Factors multiply down the tree: 0.5 under a parent at
        // 0.5 gives 0.25.
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ISubtreeEffect effect || !comps[i].Enabled) continue;
            alpha *= effect.AlphaFactor;
            if (effect.ClipRect is { } clip)
            {
                renderer.PushClip(clip);
                clips++;
            }
        }

        if (alpha > 0.002f)
        {
            var ctx = new DrawContext(m, alpha);
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ICanvasDrawable d || !comps[i].Enabled) continue;
                try
                {
                    d.Draw(renderer, ctx);
                }
                catch (Exception e)
                {
                    // Switching it off keeps a failing drawable from throwing again each frame,
                    // and catching here lets its siblings draw and the pops below run.
                    comps[i].Enabled = false;
                    runtime.ReportError(e, $"drawing {comps[i]}; it is switched off");
                }
                LastDrawableCount++;
            }
            var children = node.ChildList;
            for (int i = 0; i < children.Count; i++) DrawCanvas(children[i], m, alpha, renderer, runtime);
        }

        // The pops run even when the subtree was too faint to draw, so each clip pushed at this
        // node is matched.
        for (int i = 0; i < clips; i++) renderer.PopClip();
    }
}
